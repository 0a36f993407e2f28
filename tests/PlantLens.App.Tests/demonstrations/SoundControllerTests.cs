namespace PlantLens.App.Tests.Demonstrations;

public sealed class SoundControllerTests
{
    private readonly DemoRig _rig = new();

    private SoundController Build(float[] timePoints, params float[] clipLengths) =>
        _rig.Object("Narration").AddComponent<SoundController>(c =>
        {
            c.timePoints = timePoints;
            c.sound = _rig.Sound;
            c.voiceover = DemoRig.MakeClips(clipLengths);
            c.marker = _rig.Marker;
        });

    [Fact]
    public void ClipsFollowOneAnotherWindowByWindowAndTheLastCutsIn()
    {
        // Half-second clips: each clip's end is seen a frame later, and the next starts the frame after.
        Build([2f, 5f, 6f], 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f);
        _rig.Start();

        _rig.StepUntil(7f);

        // Window A stops at clip 1 and waits for time point 0 (2 s); at t = 2 windows A and B both
        // run, so clip 2 follows in the next frame. At t = 5 window B still runs; C from 5.25.
        Assert.Equal(
            [(1, "V0"), (4, "V1"), (9, "V2"), (12, "V3"), (15, "V4"), (21, "V5")],
            _rig.Clips.Starts);
    }

    [Fact]
    public void TheLastWindowIncludesItsEndAndCutsOffWhatStillPlays()
    {
        Build([0.5f, 1f, 1.25f], 100f, 100f, 100f, 100f, 100f, 100f);
        _rig.Start();

        _rig.StepUntil(2f);

        Assert.Equal(["V0", "V5"], _rig.Clips.StartedClips);
    }

    [Fact]
    public void FoundWhileClipZeroIsCurrentLetsItPlayOn()
    {
        var narration = Build([10f, 20f, 30f], 100f, 1f, 1f, 1f, 1f, 1f);
        _rig.Start();
        _rig.StepUntil(2f);

        _rig.SetTracked(true);
        _rig.Step(4);

        Assert.Equal(["V0"], _rig.Clips.StartedClips);
        Assert.Equal(0, narration.j);
    }

    [Fact]
    public void FoundWhileAnotherClipIsCurrentStartsClipZeroInTheNextFrame()
    {
        var narration = Build([1f, 20f, 30f], 0.5f, 0.5f, 100f, 1f, 1f, 1f);
        _rig.Start();
        _rig.StepUntil(3f);
        Assert.Equal("V2", _rig.Sound.Clip!.Name);

        _rig.SetTracked(false);
        _rig.SetTracked(true);

        Assert.Equal("V0", _rig.Clips.StartedThisFrame);
        Assert.Equal((DemoRig.Frame, 0), (narration.updateTime, narration.j));
    }
}
