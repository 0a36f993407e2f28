using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tests.Core;

namespace PlantLens.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of frames can be compared without a tolerance.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly RecordingAudioOutput _output = new();
    private readonly HeadlessRunner _runner;
    private readonly Scene _scene;

    public AudioSourceTests()
    {
        _runner = new HeadlessRunner(_output);
        _scene = _runner.Scene();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void PositionFollowsRealTimeWhateverTheTimeScale(float timeScale)
    {
        var source = AddSource(_scene.CreateObject("narrator"));
        _runner.Open(_scene);
        _runner.Engine.Clock.TimeScale = timeScale;

        source.Play();
        _runner.Step(4, Frame);

        Assert.Equal(1f, source.Time);
        Assert.True(source.IsPlaying);
        // One real second has passed, so the scaled clock shows the scale itself; at scale 0 it
        // stands still while the source has reached 1 s.
        Assert.Equal(timeScale, _runner.Engine.Clock.Time);
    }

    [Fact]
    public void PauseHoldsThePositionAndPlayResumesFromIt()
    {
        var source = AddSource(_scene.CreateObject("narrator"));
        _runner.Open(_scene);

        source.Play();
        _runner.Step(2, Frame);
        source.Pause();
        _runner.Step(2, Frame);
        Assert.Equal((false, true, 0.5f), (source.IsPlaying, source.IsPaused, source.Time));

        source.Play();
        _runner.Step(Frame);

        Assert.Equal((true, false, 0.75f), (source.IsPlaying, source.IsPaused, source.Time));
        // Continuing after a pause must resume the voice; a second start would be heard as a jump.
        Assert.Equal(["start 1 line 0", "pause 1", "resume 1"], _output.Calls);
    }

    [Fact]
    public void PlayWhilePlayingRestartsAndStopRewinds()
    {
        var source = AddSource(_scene.CreateObject("narrator"));
        _runner.Open(_scene);

        source.Play();
        _runner.Step(2, Frame);
        source.Play();
        // The rewind shows at once, before the next step.
        Assert.Equal(0f, source.Time);
        _runner.Step(Frame);
        Assert.Equal(0.25f, source.Time);

        source.Stop();
        _runner.Step(Frame);

        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
        // The restart is a second start on the same voice, with no stop in between.
        Assert.Equal(["start 1 line 0", "start 1 line 0", "stop 1"], _output.Calls);
    }

    [Fact]
    public void MovingThePositionWhilePausedResumesFromTheNewPosition()
    {
        var source = AddSource(_scene.CreateObject("narrator"));
        _runner.Open(_scene);

        source.Play();
        _runner.Step(Frame);
        source.Pause();
        // Moving the position makes the paused voice out of date, so Play has to send a new start
        // at 2 instead of a resume; one frame later the position is 2.25.
        source.Time = 2f;
        source.Play();
        _runner.Step(Frame);

        Assert.Equal(2.25f, source.Time);
        Assert.Equal(["start 1 line 0", "pause 1", "start 1 line 2"], _output.Calls);
    }

    [Fact]
    public void AClipThatEndsStopsTheSourceAndRewindsIt()
    {
        var source = AddSource(_scene.CreateObject("narrator"), length: 1f);
        var seen = new List<(bool Playing, float Time)>();
        // The probe watches from inside the frame, as a scene script would, and starts the clip in
        // its first frame.
        _scene.CreateObject("director").AddComponent<Probe>(p => p.OnFrameHook = self =>
        {
            if (self.Frames == 1)
            {
                source.Play();
            }

            seen.Add((source.IsPlaying, source.Time));
        });
        _runner.Open(_scene);

        _runner.Step(6, Frame);

        // Playback starts in frame 1 at 0, so frame 5 would reach 1 s, the clip's length. By then
        // the source already reports stopped and rewound, and it does not loop.
        Assert.Equal([(true, 0f), (true, 0.25f), (true, 0.5f), (true, 0.75f), (false, 0f), (false, 0f)], seen);
        Assert.Equal(["start 1 line 0", "stop 1"], _output.Calls);
    }

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void ADisabledSourceIsSilentAndIgnoresPlay(string how)
    {
        var parent = _scene.CreateObject("plant");
        var holder = parent.CreateChild("narrator");
        var source = AddSource(holder);
        _runner.Open(_scene);
        // The source can be silenced by itself, by its object or by a parent; Play must be ignored
        // in all three cases, not kept for later.
        switch (how)
        {
            case "component disabled":
                source.Enabled = false;
                break;
            case "object inactive":
                holder.SetActive(false);
                break;
            default:
                parent.SetActive(false);
                break;
        }

        source.Play();
        _runner.Step(2, Frame);

        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
        Assert.Empty(_output.Calls);
    }

    [Fact]
    public void DisablingAPlayingSourceStopsItAndEnablingItDoesNotStartItAgain()
    {
        var holder = _scene.CreateObject("narrator");
        var source = AddSource(holder);
        _runner.Open(_scene);

        source.Play();
        _runner.Step(2, Frame);
        holder.SetActive(false);
        // Checked before any step: deactivating the object stops playback immediately.
        Assert.False(source.IsPlaying);
        holder.SetActive(true);
        _runner.Step(2, Frame);

        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
        Assert.Equal(["start 1 line 0", "stop 1"], _output.Calls);
    }

    [Fact]
    public void PlayReportsPlayingInTheSameFrameEvenOnAnObjectJustActivated()
    {
        var holder = _scene.CreateObject("narrator");
        var source = AddSource(holder);
        holder.SetActive(false);
        var seen = new List<string>();
        _scene.CreateObject("director").AddComponent<Probe>(p => p.OnFrameHook = self =>
        {
            // Frame 1 passes with the object inactive, which gives the caption a silent frame to
            // compare with.
            if (self.Frames == 2)
            {
                holder.SetActive(true);
                source.Play();
                seen.Add($"director {source.IsPlaying} {source.Time}");
            }
        });
        // Created after the director, so its frame step runs later in the same phase.
        _scene.CreateObject("caption").AddComponent<Probe>(p => p.OnFrameHook = self =>
            seen.Add($"caption frame {self.Frames} {source.IsPlaying} {source.Time}"));
        _runner.Open(_scene);

        _runner.Step(3, Frame);

        // In frame 2 the caption runs after the director and must already see the source playing
        // at 0; the position first moves in frame 3.
        Assert.Equal(
            ["caption frame 1 False 0", "director True 0", "caption frame 2 True 0", "caption frame 3 True 0.25"],
            seen);
    }

    [Fact]
    public void PlayFromASiblingsEnableStepReachesTheSourceBeforeItsOwnEnableStep()
    {
        var holder = _scene.CreateObject("narrator");
        // Inactive while the scene opens, so that the enable steps run later, inside
        // SetActive(true).
        holder.SetActive(false);
        // Added before the source, so its enable step comes first and calls Play on a source that
        // has not had its own. The source's enable step must then not undo the playback.
        holder.AddComponent<PlayWhenEnabled>();
        var source = AddSource(holder);
        _runner.Open(_scene);

        holder.SetActive(true);
        Assert.True(source.IsPlaying);
        _runner.Step(Frame);

        Assert.Equal((true, 0.25f), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void AnotherClipStopsTheOneThatWasPlaying()
    {
        var source = AddSource(_scene.CreateObject("narrator"));
        _runner.Open(_scene);

        source.Play();
        _runner.Step(Frame);
        // Swapping the clip stops the old one but does not start the new one, so "next line" must
        // not appear among the calls.
        source.Clip = AudioClip.Create("next line", 3f);
        _runner.Step(Frame);

        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
        Assert.Equal(["start 1 line 0", "stop 1"], _output.Calls);
    }

    /// <summary>
    /// The default length of 10 s is longer than any test here plays, so a clip ends by itself only
    /// where a test passes a shorter length.
    /// </summary>
    private static AudioSource AddSource(SceneObject holder, float length = 10f) =>
        holder.AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("line", length));

    /// <summary>Plays the audio source of its object from its own enable step.</summary>
    private sealed class PlayWhenEnabled : Component
    {
        protected internal override void OnEnabled() => GetComponent<AudioSource>()!.Play();
    }
}
