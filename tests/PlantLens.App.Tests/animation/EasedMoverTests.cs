/*
 * Drives the position movers, the rotation mover and the camera-facing label on a headless engine
 * and checks where they stand after a known number of frames. Each test builds its own
 * AnimationRig, sets the component's fields in the AddComponent callback and then steps time by
 * hand. The shared Mover helper picks a speed at which one default frame closes the whole gap, so
 * a test can compare positions exactly instead of waiting for an ease to settle. Where a partial
 * step matters, the test sets a lower speed or a shorter frame.
 */
using System.Numerics;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using Status = LerpPositionCustom.Status;

namespace PlantLens.App.Tests.Animation;

public sealed class EasedMoverTests
{
    private static readonly Vector3 Start = new(1f, 2f, 3f);
    private static readonly Vector3 End = new(5f, 2f, 3f);

    /// <summary>
    /// The move status names the goal and the position status the place a reset puts the mover.
    /// With End and Start it is put at Start and travels to End; with equal statuses it stays where
    /// it is put.
    /// </summary>
    [Theory]
    [InlineData(Status.Start, Status.Start, "start", "start")]
    [InlineData(Status.End, Status.Start, "start", "end")]
    [InlineData(Status.End, Status.End, "end", "end")]
    [InlineData(Status.Start, Status.End, "end", "start")]
    public void AResetPlacesAndAimsTheMoverAsItsTwoStatusesSay(Status move, Status place, string placed, string settled)
    {
        var rig = new AnimationRig();
        var marker = rig.Create("marker");
        var mover = Mover(rig, marker, m =>
        {
            m._startMoveStatus = move;
            m._startPositionStatus = place;
        });
        // The first frame already lands on the goal (4 × 0.25 = 1); the other two show that it
        // stays there.
        rig.Step(3);
        Assert.Equal(Point(settled), mover.Transform.LocalPosition);

        // Toggling the parent disables and enables the mover without a frame in between, so the
        // next check sees only the placement of the reset and no movement towards the goal.
        marker.SetActive(false);
        marker.SetActive(true);

        Assert.Equal(Point(placed), mover.Transform.LocalPosition);
    }

    [Fact]
    public void DeltaEndOfStartPositionMovesTheEndPointOnlyAndActualToStartPositionStopsTheMover()
    {
        var rig = new AnimationRig();
        var mover = Mover(rig, rig.Create("holder"), m => m._speed = 2f);

        // The end becomes the start point raised by 0.5 in y, (1, 2.5, 3), and no longer lies at x
        // = 5. The mover itself must still stand at Start after the frame.
        mover.DeltaEndOfStartPosition(0.5f);
        rig.Step();
        Assert.Equal((new Vector3(1f, 2.5f, 3f), Start), (mover._endPositionV3, mover.Transform.LocalPosition));

        mover.ToEnd();
        rig.Step(1, 0.125f);
        // A quarter of the way: 2 × 0.125.
        Assert.Equal(new Vector3(1f, 2.125f, 3f), mover.Transform.LocalPosition);

        // The mover is caught halfway through its ease, at y = 2.125. ToStart would otherwise
        // bring it back to y = 2, so four frames without movement show that its present place now
        // counts.
        mover.ActualToStartPosition();
        mover.ToStart();
        rig.Step(4);
        Assert.Equal(new Vector3(1f, 2.125f, 3f), mover.Transform.LocalPosition);
    }

    [Fact]
    public void AResetReReadsTheReferenceObjectsLocalPositions()
    {
        var rig = new AnimationRig();
        var holder = rig.Create("holder");
        var end = rig.Create("end", holder);
        end.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        var mover = Mover(rig, holder, m =>
        {
            m._endPositionTr = end.Transform;
            m._startMoveStatus = Status.End;
        });

        // The reference moves from y = 9 to y = 7 only after the mover was added. A position kept
        // from that moment would leave the mover at 9, so reaching 7 depends on Initial reading it
        // again.
        end.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        mover.Initial();
        rig.Step(4);

        Assert.Equal(new Vector3(0f, 7f, 0f), mover.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void LerpPositionSimpleEasesOnUnscaledTimeWhileTheTimeScaleIsZero(bool unscaled, float expectedX)
    {
        var rig = new AnimationRig();
        var from = rig.Create("from");
        var to = rig.Create("to");
        to.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var panel = rig.Create("panel").AddComponent<LerpPositionSimple>(m =>
        {
            m.startPosition = from.Transform;
            m.endPosition = to.Transform;
            m.unscaledTime = unscaled;
            m.speed = 1f;
        });
        // Stopped before the first frame, so scaled time adds nothing and x stays 0, while
        // unscaled time still gives 0.25 s.
        rig.Engine.Clock.TimeScale = 0f;

        rig.Step();

        // A quarter of the 2-unit gap in one quarter-second frame.
        Assert.Equal(new Vector3(expectedX, 0f, 0f), panel.Transform.Position);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(4f, true)]
    public void LookAtCameraYOnlysEnablingStepUsesTheStoredDampingThenFour(float storedDamping, bool facesAtOnce)
    {
        var rig = new AnimationRig();
        rig.Create("camera").AddComponent<Camera>();
        var label = rig.Create("label");
        label.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        // Inactive before the component is added, so that its enabling step runs at the later
        // SetActive call and not here. The frame stepped in between gives the clock a last frame
        // time to use.
        label.SetActive(false);
        var look = label.AddComponent<LookAtCameraYOnly>(l => l._damping = storedDamping);
        rig.Step();

        // Enabled between frames, the step uses the last frame's 0.25 s: 4 × 0.25 closes the whole angle.
        label.SetActive(true);

        // The camera stands at the origin and the label at (2, 1, 0). With the height left out,
        // the label looks along +x, away from the camera.
        var facing = Rotation.LookRotation(Axes.Right);
        Assert.Equal(facesAtOnce, MathF.Abs(Quaternion.Dot(facing, label.Transform.Rotation)) > 0.9999f);
        rig.Step();
        // With a stored damping of 0 the enabling step turns nothing; the damping then reads 4 in
        // both cases, and one more frame finishes the turn.
        Assert.Equal(4f, look._damping);
        Assert.True(MathF.Abs(Quaternion.Dot(facing, label.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void LookAtCameraYOnlyKeepsItsRotationWithTheCameraStraightAbove()
    {
        var rig = new AnimationRig();
        var camera = rig.Create("camera");
        // Straight above the label, the camera leaves no horizontal direction to face, so the 30°
        // yaw must survive unchanged.
        camera.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        camera.AddComponent<Camera>();
        var label = rig.Create("label");
        label.Transform.LocalRotation = Rotation.FromEuler(0f, 30f, 0f);
        var turned = label.Transform.Rotation;
        label.AddComponent<LookAtCameraYOnly>();

        rig.Step(4);

        Assert.Equal(turned, label.Transform.Rotation);
    }

    [Fact]
    public void AMissingReferenceLogsOneErrorAndTheMoverStandsStill()
    {
        var rig = new AnimationRig();
        var mover = rig.Create("mover").AddComponent<LerpRotationSimple>(m => m.speed = 1f);

        // Ten frames with both references unset must log one error in total, not one a frame.
        rig.Step(10);

        Assert.Equal((1, Quaternion.Identity), (rig.ErrorCount, mover.Transform.Rotation));
    }

    private static Vector3 Point(string name) => name == "start" ? Start : End;

    /// <summary>
    /// Runs configure last, so a test can override the points and the speed set here. The parent is
    /// what a test toggles to reset the mover.
    /// </summary>
    private static LerpPositionCustom Mover(AnimationRig rig, PlantLens.Platform.Core.SceneObject parent, Action<LerpPositionCustom> configure) =>
        rig.Create("mover", parent).AddComponent<LerpPositionCustom>(m =>
        {
            m._startPositionV3 = Start;
            m._endPositionV3 = End;
            // 4 × 0.25 s: a frame's step lands on the goal.
            m._speed = 4f;
            configure(m);
        });
}
