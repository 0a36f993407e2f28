/*
 * Checks the Steam demonstration's timeline: which clip, rotor turn, particle stage, slice or
 * arrow each clock value brings, and what a reset restores. Time points bound open windows, so a
 * frame that lands exactly on one runs neither neighbour. Tests build the demonstration on a
 * DemoRig, start it and step in 0.25 s frames, which keep the clock exact enough to compare for
 * equality. Clip length matters: 100 s clips leave only window switches to start narration, while
 * half-second clips let it run on by itself.
 */
using PlantLens.Platform.Core;

namespace PlantLens.App.Tests.Demonstrations;

public sealed class SteamTests
{
    // Windows: (1, 3) quiet, then one-second windows from 3; the counted windows last two seconds.
    private static readonly float[] Windows = [1f, 3f, 4f, 5f, 6f, 8f, 10f, 12f, 14f];

    private readonly DemoRig _rig = new();

    private Steam Build(float[] timePoints, float clipLength, int slices = 10, int arrows = 7) =>
        _rig.SteamCycle(timePoints, clipLength, slices, arrows);

    // Long clips: only the switches start anything. Columns: clock value of the frame, clip
    // started in it, rotor degrees in it.
    [Theory]
    [InlineData(0.25f, "V0", 0f)]
    [InlineData(1.0f, null, 0f)]
    [InlineData(2.0f, null, 0f)]
    [InlineData(2.25f, "V1", 0f)]
    [InlineData(3.0f, null, 0f)]
    [InlineData(4.25f, "V2", 0f)]
    [InlineData(5.25f, "V3", 0f)]
    [InlineData(6.0f, null, 0f)]
    [InlineData(6.25f, "V4", 3f)]
    [InlineData(8.0f, null, 0f)]
    [InlineData(8.25f, null, 2f)]
    [InlineData(14.0f, "V12", 2f)]
    public void AFrameOnATimePointRunsNeitherWindowThatMeetsThere(float t, string? clip, float rotorTurn)
    {
        var demo = Build(Windows, clipLength: 100f);
        _rig.Start();
        // Stops one frame short, so the measured frame is the one whose clock value is t. For t =
        // 0.25 no frame runs before it.
        _rig.StepUntil(t - DemoRig.Frame);

        float turn = DemoRig.TurnIn(demo.rotor.Owner, () => _rig.Step());

        Assert.Equal(t, demo.updateTime);
        Assert.Equal(clip, _rig.Clips.StartedThisFrame);
        Assert.Equal(rotorTurn, turn, 0.001f);
    }

    [Fact]
    public void TheOpenEndedStepsActFromJustAfterTheirTimePoint()
    {
        var demo = Build(Windows, clipLength: 100f);
        _rig.Start();
        // 10 s is exactly Windows[6], which is still too early; the frame at 10.25 is the first
        // past it.
        _rig.StepUntil(10f);
        Assert.False(demo.rain.IsPlaying);
        Assert.True(demo.slices[8].ActiveSelf);

        _rig.Step();

        Assert.True(demo.rain.IsPlaying);
        Assert.True(demo.electricity.ActiveSelf);
        Assert.False(demo.slices[8].ActiveSelf);
    }

    [Fact]
    public void TheNarrationRunsClipsZeroToTwelveAndAgainAfterAReset()
    {
        // V0 is listed twice because half a second is over, and the clip started again, before V1
        // gets its turn.
        var expected = new[] { "V0", "V0", "V1", "V2", "V3", "V4", "V5", "V6", "V7", "V8", "V9", "V10", "V11", "V12" };
        var demo = Build(Windows, clipLength: 0.5f);
        _rig.Start();

        _rig.StepUntil(16f);
        Assert.Equal(expected, _rig.Clips.StartedClips);
        // j stays at 11 even though V12 has played, so it does not name the last clip.
        Assert.Equal(11, demo.j);

        _rig.Clips.Starts.Clear();
        _rig.SetTracked(true);
        // SetTracked has already run the first 0.25 s of the restarted clock, so 15.75 s more
        // brings it to 16 s as in the first run.
        _rig.StepUntil(_rig.Time + 16f - DemoRig.Frame);
        Assert.Equal(expected, _rig.Clips.StartedClips);
    }

    [Fact]
    public void AFrameThatJumpsAWholeWindowSkipsItsClip()
    {
        Build(Windows, clipLength: 100f);
        _rig.Start();
        // Raises the clock's limit on frame time so that the 2 s frame below counts in full.
        _rig.Runner.Engine.Clock.MaximumDeltaTime = 10f;
        _rig.StepUntil(4.5f);

        // Goes from 4.5 to 6.5 s, straight over the window from 5 to 6 in which V3 would start,
        // and lands in V4's.
        _rig.Step(1, 2f);

        Assert.Equal(["V0", "V1", "V2", "V4"], _rig.Clips.StartedClips);
    }

    [Fact]
    public void OnceStageFiveHasPlayedOneAndAHalfSecondsEveryStagePlays()
    {
        // The window that opens at 6 s lasts until 30 s, long enough for the whole chain of
        // stages.
        var demo = Build([1f, 3f, 4f, 5f, 6f, 30f, 31f, 32f, 33f], clipLength: 100f);
        _rig.Start();
        _rig.StepUntil(15f);
        // Stage k started at 6.25 + 1.5 k; stage 5 at 13.75.
        Assert.Equal([true, true, true, true, true, true, false, false], demo.steamrotor.Select(s => s.IsPlaying));

        // Stage 5 has reached 1.5 s only at the end of the frame at 15 s, so this is the first
        // frame in which the demonstration can see it.
        _rig.Step();

        Assert.All(demo.steamrotor, s => Assert.True(s.IsPlaying));
        // Stage 7 started in this frame, together with stage 6.
        Assert.Equal(DemoRig.Frame, demo.steamrotor[7].Time);
    }

    [Fact]
    public void ResetShowsSlicesOneToNineOnlyAndArrowsPastSixAreNeverShown()
    {
        // More slices and arrows than the rig's usual 10 and 7, to show where the demonstration
        // stops touching them.
        var demo = Build(Windows, clipLength: 100f, slices: 12, arrows: 9);
        _rig.Start();
        _rig.StepUntil(14f);
        Assert.All(demo.slices, s => Assert.False(s.ActiveSelf));
        Assert.Equal([true, true, true, true, true, true, true, false, false], demo.arrows.Select(a => a.ActiveSelf));

        demo.Reset();

        // The run hid all twelve slices and the reset shows indices 1 to 9, so 0, 10 and 11 stay
        // hidden.
        Assert.Equal([false, true, true, true, true, true, true, true, true, true, false, false], demo.slices.Select(s => s.ActiveSelf));
        Assert.All(demo.arrows, a => Assert.False(a.ActiveSelf));
        Assert.False(demo.electricity.ActiveSelf);
        Assert.Equal((0f, 4), (demo.updateTime, demo.j));
        Assert.All(demo.steamrotor.Append(demo.rain), s => Assert.Equal((false, 0f), (s.IsPlaying, s.Time)));
    }

    [Fact]
    public void ResetBeforeTheFirstFrameWorksAndTheClockStandsStillAtTimeScaleZero()
    {
        var demo = Build(Windows, clipLength: 100f);
        // Inactive from the start, so Reset is called before the demonstration has had a frame of
        // its own.
        demo.SceneObject.SetActive(false);
        _rig.Start();
        _rig.Step();

        demo.Reset();
        Assert.Empty(_rig.Runner.Log.Errors);
        demo.SceneObject.SetActive(true);
        _rig.Runner.Engine.Clock.TimeScale = 0f;
        _rig.Step(4);

        Assert.Equal(0f, demo.updateTime);
        // The rig creates these arrows active, so they must have been hidden since; the first two
        // are left out of the check.
        Assert.All(demo.arrows.Skip(2), a => Assert.False(a.ActiveSelf));
    }
}
