/*
 * Checks when a simulated phone camera above a desk counts a printed marker as seen, and how many
 * pictures it takes to find or lose it. The tests build a DeskRig and either measure one pose
 * directly (View, then IsSeen) or play poses through Run, which gives back one status per pose.
 * Status carries over from one Run to the next on the same rig, so the order of the runs in a test
 * matters and later expectations rest on what earlier ones left behind. The rig's Events show
 * which status changes are announced as found or lost.
 */
using System.Numerics;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>The virtual desk recogniser: what the phone sees of a print and how steadily.</summary>
public sealed class VirtualDeskTests
{
    /// <summary>
    /// One-letter names let an expected run of pictures read as a row, such as [D, D, T, T].
    /// </summary>
    private const TargetStatus N = TargetStatus.NotTracked;
    private const TargetStatus D = TargetStatus.Detected;
    private const TargetStatus T = TargetStatus.Tracked;

    public enum Sweep
    {
        /// <summary>Sliding sideways at 0.5 m, so a corner nears the picture's left edge.</summary>
        Sideways,

        /// <summary>Rising straight above the print, so it covers less of the picture.</summary>
        Height,

        /// <summary>Swinging round at 0.4 m, so the print is seen more and more obliquely.</summary>
        Angle,
    }

    [Fact]
    public void APrintStraightBelowProjectsByTheFieldOfViewAndAspect()
    {
        var rig = new DeskRig();

        var view = rig.View(DeskRig.Overhead(0f, 0.5f));

        // At 0.5 m the 60° by 16:9 picture spans 0.577 m by 1.026 m.
        float tangent = MathF.Tan(MathF.PI / 6f);
        Assert.True(view.InFront);
        // The print's 0.2 m square (0.04 m²) over the picture's area at 0.5 m: 0.04 / (0.577 ×
        // 1.026) is about 0.0675.
        Assert.Equal(0.04f / (4f * 0.25f * tangent * tangent * 16f / 9f), view.Coverage, 4);
        Assert.Equal(0f, view.Angle, 3);
        // Half the print, 0.1 m, is 0.346 of the picture's half height of 0.289 m, so it reaches
        // 0.173 of the full height from the centre and leaves a margin of about 0.327. Top and
        // bottom are the nearest edges, the picture being wider than high.
        Assert.Equal(0.5f - (0.1f / (0.5f * tangent) / 2f), view.EdgeMargin, 4);
    }

    /// <summary>
    /// Each row gives a value clearly seen, two in the gap between the enter and leave thresholds,
    /// and one past both. Sideways and Height values are metres, Angle values are degrees.
    /// </summary>
    [Theory]
    [InlineData(Sweep.Sideways, 0f, 0.38f, 0.40f, 0.45f)]
    [InlineData(Sweep.Height, 0.5f, 0.7f, 0.85f, 1.0f)]
    [InlineData(Sweep.Angle, 10f, 63f, 67f, 75f)]
    public void APhoneHeldBetweenTheEnterAndLeaveThresholdsNeverFlickers(Sweep sweep, float clear, float between1, float between2, float beyond)
    {
        var rig = new DeskRig();
        var recogniser = rig.Recogniser;
        // IsSeen is asked directly first, so that a row which no longer lies in the gap fails here
        // with its measurements rather than as a puzzling status further down.
        Assert.True(recogniser.IsSeen(rig.View(PoseOf(sweep, clear)), tracked: false));
        foreach (float between in new[] { between1, between2 })
        {
            var view = rig.View(PoseOf(sweep, between));
            Assert.False(recogniser.IsSeen(view, tracked: false), $"{between} should be short of the enter thresholds: {view}");
            Assert.True(recogniser.IsSeen(view, tracked: true), $"{between} should be within the leave thresholds: {view}");
        }

        Assert.False(recogniser.IsSeen(rig.View(PoseOf(sweep, beyond)), tracked: true));
        // Alternating between the two gap values imitates an unsteady hand that never leaves the
        // gap.
        var jitter = Enumerable.Range(0, 30).Select(i => PoseOf(sweep, i % 2 == 0 ? between1 : between2)).ToArray();

        // The third seen picture in a row turns Detected into Tracked.
        Assert.Equal([D, D, T, T], rig.Run(Repeat(PoseOf(sweep, clear), 4)));
        Assert.All(rig.Run(jitter), status => Assert.Equal(T, status));
        // Two missed pictures are bridged and the third loses the marker.
        Assert.Equal([T, T, N, N], rig.Run(Repeat(PoseOf(sweep, beyond), 4)));
        // The jitter that kept a tracked marker cannot bring back a lost one, because from
        // NotTracked the stricter enter thresholds apply.
        Assert.All(rig.Run(jitter), status => Assert.Equal(N, status));
        Assert.Equal(["found", "lost"], rig.Events);
    }

    [Fact]
    public void APrintPassedOverOnTheWayRaisesNothingWhileOneSettledOnIsFoundWithinThreePictures()
    {
        var rig = new DeskRig();
        // Rendering at 256 frames a second, the camera at its own 30 pictures a second.
        const float frame = 1f / 256f;
        // Counts rendered frames, not camera pictures: the whole pass lasts about 0.16 s, which is
        // only some five pictures at 30 a second.
        int framesSeen = 0;
        for (int i = 0; i <= 40; i++)
        {
            // 0.6 m across in 40 frames (0.16 s), 0.4 m above the print.
            var pose = DeskRig.Overhead(-0.3f + (0.015f * i), 0.4f);
            rig.MoveTo(pose);
            rig.Runner.Step(frame);
            framesSeen += rig.Recogniser.IsSeen(rig.View(pose), tracked: false) ? 1 : 0;
        }

        // Guards against an empty success: the print must really have been in view for part of the
        // pass, or the lack of events would prove nothing.
        Assert.InRange(framesSeen, 8, 40);
        Assert.Empty(rig.Events);

        long settled = rig.Stream.PictureNumber;
        rig.MoveTo(DeskRig.Overhead(0f, 0.4f));
        // The 100 frames are about 0.39 s, ample for three pictures (0.1 s), so the range below is
        // what decides.
        rig.Runner.StepUntil(() => rig.Target.Status == T, frame, maximumFrames: 100);
        Assert.InRange(rig.Stream.PictureNumber - settled, 1, 3);
        Assert.Equal(["found"], rig.Events);
    }

    [Fact]
    public void ACoveredLensLosesTheMarkerAndUncoveringFindsItAgain()
    {
        var rig = new DeskRig();
        var overhead = DeskRig.Overhead(0f, 0.5f);
        rig.Run(Repeat(overhead, 4));

        rig.Stream.LensCovered = true;
        var covered = rig.Run(Repeat(overhead, 4));
        rig.Stream.LensCovered = false;
        var uncovered = rig.Run(Repeat(overhead, 4));

        // A covered lens is treated like a print out of view: two pictures of grace, then lost.
        // Uncovering starts the count afresh.
        Assert.Equal([T, T, N, N], covered);
        Assert.Equal([D, D, T, T], uncovered);
        Assert.Equal(["found", "lost", "found"], rig.Events);
    }

    /// <summary>
    /// At 80° the print shrinks to about cos 80° = 0.17 of its frontal area, which the short
    /// distance makes up for. 125° is past 90°, so the camera lies below the print's plane.
    /// </summary>
    [Theory]
    [InlineData(80f, 0.25f)]
    [InlineData(125f, 0.4f)]
    public void APrintSeenEdgeOnOrFromBelowIsNeverFound(float degreesOffNormal, float distance)
    {
        var rig = new DeskRig();
        var pose = DeskRig.Tilted(degreesOffNormal, distance);
        var view = rig.View(pose);
        // Big enough and inside the picture: only the angle keeps it from being seen.
        Assert.True(view.InFront && view.Coverage >= rig.Recogniser.EnterMinimumCoverage && view.EdgeMargin >= rig.Recogniser.EnterEdgeMargin, $"{view}");

        Assert.All(rig.Run(Repeat(pose, 20)), status => Assert.Equal(N, status));
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void ATrackedMarkerLandsExactlyOnItsPrint()
    {
        var rig = new DeskRig(new Vector3(0.1f, 0f, 0.05f), printTurn: 30f);
        var eye = new Vector3(0.05f, 0.4f, -0.2f);

        rig.Run(Repeat(new Pose(eye, Rotation.LookRotation(new Vector3(0.1f, 0f, 0.05f) - eye)), 4));

        Assert.Equal(T, rig.Target.Status);
        // Position, Forward and Up together pin the whole pose, since two axes fix a rotation. The
        // moved and turned print keeps an identity transform from passing by chance.
        Assert.True(Vector3.Distance(rig.Print.Transform.Position, rig.Target.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(rig.Print.Transform.Forward, rig.Target.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(rig.Print.Transform.Up, rig.Target.Transform.Up) < 1e-5f);
    }

    [Fact]
    public void TheSameFrameAskedForTwiceCountsOnce()
    {
        var rig = new DeskRig();
        var frame = new CameraFrame(100, DeskRig.Overhead(0f, 0.5f), 60f, 16f / 9f, false);
        var targets = new[] { rig.Target };
        var sightings = new MarkerSighting[1];
        // A recogniser of its own, driven by hand-numbered frames, leaves the rig's picture
        // numbering out of the count.
        var recogniser = new VirtualDeskRecogniser(rig.Recogniser.Desk);

        for (int i = 0; i < 5; i++)
        {
            recogniser.Recognise(frame, targets, sightings);
        }

        // Five calls with number 100 count as one sighting; counted separately, the third would
        // already have given Tracked. Numbers 101 and 102 then bring the count to three.
        Assert.Equal(D, sightings[0].Status);
        recogniser.Recognise(frame with { Number = 101 }, targets, sightings);
        recogniser.Recognise(frame with { Number = 102 }, targets, sightings);
        Assert.Equal(T, sightings[0].Status);
    }

    private static Pose PoseOf(Sweep sweep, float value) => sweep switch
    {
        Sweep.Sideways => DeskRig.Overhead(value, 0.5f),
        Sweep.Height => DeskRig.Overhead(0f, value),
        _ => DeskRig.Tilted(value, 0.4f),
    };

    private static Pose[] Repeat(Pose pose, int frames) => Enumerable.Repeat(pose, frames).ToArray();
}
