/*
 * Checks the components that turn an object, either at a speed, constant or read from a curve, or
 * by writing an orientation from three curves. The tests step whole seconds in quarter-second
 * frames, so the expected angle is simply speed or curve value at that time. Curves are linear and
 * often give the elapsed seconds themselves, which lets a test read a component's own clock from
 * its output. Orientations are compared through AssertSameRotation, not component by component.
 */
using System.Numerics;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Tests.Animation;

public sealed class RotationDriverTests
{
    /// <summary>
    /// Rolled so that the object's own y axis lies along the world's x axis; unrolled, the own and
    /// world cases would give the same result.
    /// </summary>
    private static readonly Quaternion Tilted = Rotation.FromEuler(0f, 0f, 90f);

    // A quarter turn a second for one second, about y, on an object rolled 90° about z.
    [Theory]
    [InlineData(1, false, "own")]
    [InlineData(1, true, "world")]
    [InlineData(3, false, "none")]
    [InlineData(-1, true, "none")]
    public void RotationSimpleTurnsAboutItsOwnOrTheWorldsAxisAndNotForAStrayValue(int axis, bool worldSpace, string expected)
    {
        var rig = new AnimationRig();
        var spinner = rig.Create("spinner");
        spinner.Transform.LocalRotation = Tilted;
        spinner.AddComponent<RotationSimple>(r =>
        {
            r.axisOfRotation = (axisCoin)axis;
            r.speed = 90f;
            r.worldSpace = worldSpace;
        });

        rig.Step(4);

        var quarter = Rotation.FromEuler(0f, 90f, 0f);
        // The right-hand factor of a quaternion product acts first. Tilted * quarter therefore
        // turns about the object's own y, and quarter * Tilted about the world's y after the tilt.
        // The axis values 3 and -1 select no axis and leave the tilt alone.
        var want = expected switch
        {
            "own" => Tilted * quarter,
            "world" => quarter * Tilted,
            _ => Tilted,
        };
        AssertSameRotation(want, spinner.Transform.Rotation);
    }

    [Fact]
    public void RotationSimpleCurveSpeedReadsItsCurveEvenWhenTheAxisSelectsNothing()
    {
        var rig = new AnimationRig();
        var spinner = rig.Create("spinner").AddComponent<RotationSimpleCurveSpeed>(r =>
        {
            r.axisOfRotation = (RotationSimpleCurveSpeed.axisCoin)3;
            r.speedCurve = AnimationCurve.Linear(0f, 0f, 10f, 100f);
        });

        rig.Step(4);

        // The curve climbs 10 a second, so after 1 s the speed reads 10 although nothing turns.
        Assert.Equal(10f, spinner.speed, 4);
        AssertSameRotation(Quaternion.Identity, spinner.Transform.Rotation);
    }

    // Curve value = seconds since the last reset; one frame after re-enabling it reads one frame's time.
    [Theory]
    [InlineData(true, false, 0.25f)]
    // No reset on enabling, reset on disabling: the time since disabling (2 s) plus one frame.
    [InlineData(false, true, 2.25f)]
    public void CurveTimeRestartsAsTheResetOptionsSayWhenTheMarkerIsFoundAgain(bool onEnable, bool onDisable, float expected)
    {
        var rig = new AnimationRig();
        var marker = rig.Create("marker");
        var spinner = rig.Create("spinner", marker).AddComponent<RotationSimpleCurveSpeed>(r =>
        {
            r.speedCurve = AnimationCurve.Linear(0f, 0f, 100f, 100f);
            r._onEnableReset = onEnable;
            r._onDisableReset = onDisable;
        });
        var setter = rig.Create("setter", marker).AddComponent<RotationSetCurve>(r =>
        {
            r.xCurve = AnimationCurve.Constant(0f, 1f, 0f);
            r.yCurve = AnimationCurve.Linear(0f, 0f, 100f, 100f);
            r.zCurve = AnimationCurve.Constant(0f, 1f, 0f);
            r._onEnableReset = onEnable;
            r._onDisableReset = onDisable;
        });
        // Three seconds pass before the marker goes off. A clock that was not restarted would read
        // more than 3 at the end, so both expected values depend on a reset.
        rig.Step(12);

        // Both components sit under the marker, so one toggle resets them together. The clock
        // keeps counting through the 8 disabled frames, which is where the 2 s of the second case
        // come from.
        marker.SetActive(false);
        rig.Step(8);
        marker.SetActive(true);
        rig.Step();

        Assert.Equal(expected, spinner.speed, 4);
        Assert.Equal(expected, setter.yDelta, 4);
    }

    [Fact]
    public void RotationSetCurveWritesTheWorldOrientationSoATurningParentDoesNotTurnIt()
    {
        var rig = new AnimationRig();
        var parent = rig.Create("parent");
        parent.AddComponent<RotationSimple>(r =>
        {
            r.axisOfRotation = axisCoin.y;
            r.speed = 40f;
        });
        var child = rig.Create("child", parent);
        // The 10° of pitch in the expected result comes from this starting rotation; the curves
        // contribute only the yaw, 5° a second.
        child.Transform.LocalRotation = Rotation.FromEuler(10f, 0f, 0f);
        child.AddComponent<RotationSetCurve>(r =>
        {
            r.xCurve = AnimationCurve.Constant(0f, 1f, 0f);
            r.yCurve = AnimationCurve.Linear(0f, 0f, 10f, 50f);
            r.zCurve = AnimationCurve.Constant(0f, 1f, 0f);
        });

        rig.Step(8);

        // Two seconds: 10° of yaw from the curve, whatever the parent's 80°.
        AssertSameRotation(Rotation.FromEuler(10f, 10f, 0f), child.Transform.Rotation);
    }

    /// <summary>
    /// A quaternion and its negative are the same orientation, hence the absolute value. The limit
    /// of 0.99999 lets the two differ by about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
