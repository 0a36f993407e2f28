/*
 * Checks that the menu button freezes the demonstrations, the clock and the voices, and releases
 * them on the next click. The constructor wires two cycles, a narration, two voices and a sliding
 * panel to one menu, starts the rig and plays both voices. Every test therefore begins with the
 * menu closed, one voice playing and the other ended. OnClick acts at once, while the panel's
 * slide needs frames.
 */
using System.Numerics;
using PlantLens.App.Tests.Demonstrations;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;

namespace PlantLens.App.Tests.UI;

public sealed class MenuTests
{
    private readonly DemoRig _rig = new();
    private readonly CCPSWorking _gas;
    private readonly Steam _steam;
    private readonly SoundController _narration;
    private readonly SceneObject _panel;
    private readonly AudioSource _speaking;
    private readonly AudioSource _finished;
    private readonly menu _menu;

    public MenuTests()
    {
        _gas = _rig.CombinedCycle([1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f], [.. Enumerable.Repeat(100f, 9)]);
        _steam = _rig.SteamCycle([1f, 3f, 4f, 5f, 6f, 8f, 10f, 12f, 14f], 100f);
        _narration = _rig.Object("Narration").AddComponent<SoundController>(c =>
        {
            c.timePoints = [10f, 20f, 30f];
            c.sound = _rig.Object("NarrationVoice").AddComponent<AudioSource>();
            c.voiceover = DemoRig.MakeClips(6, 100f);
            c.marker = _rig.Marker;
        });
        _speaking = Voice("Speaking", 100f);
        // The two quarter-second frames that end the constructor outlast this 0.25 s clip, while
        // the 100 s one plays on.
        _finished = Voice("Finished", 0.25f);
        var start = _rig.Object("Start");
        start.Transform.LocalPosition = new Vector3(0f, -720f, 0f);
        var end = _rig.Object("End");
        _panel = _rig.Object("Panel");
        _panel.AddComponent<LerpPositionSimple>(m =>
        {
            m.startPosition = start.Transform;
            m.endPosition = end.Transform;
            // Opening the menu sets the time scale to 0, so a panel moving on scaled time would
            // never leave its start position.
            m.unscaledTime = true;
            m.speed = 2f;
        });
        _menu = _rig.Object("Menu").AddComponent<menu>(m =>
        {
            m.audio = [_speaking, _finished];
            m.steam = _steam;
            m.ccps = _gas;
            m.soundController = _narration;
            m.menuObj = _panel;
        });
        _rig.Start();
        _rig.Step();
        _speaking.Play();
        _finished.Play();
        _rig.Step(2);
    }

    private bool[] Enabled => [_steam.Enabled, _gas.Enabled, _narration.Enabled];

    [Fact]
    public void OpeningFreezesTheClockStopsTheDemonstrationsAndSlidesThePanelInOnRealTime()
    {
        Assert.False(_panel.ActiveSelf);

        _menu.OnClick();

        Assert.True(_panel.ActiveSelf);
        // Before any frame runs, the panel must already stand at its start position, or it would
        // flash up elsewhere before sliding.
        Assert.Equal(new Vector3(0f, -720f, 0f), _panel.Transform.Position);
        Assert.Equal([false, false, false], Enabled);
        Assert.Equal(0f, _rig.Runner.Engine.Clock.TimeScale);
        Assert.True(_speaking.IsPaused);
        _rig.Step();
        // One quarter-second frame at speed 2 eases half the way, time scale 0 or not.
        Assert.Equal(new Vector3(0f, -360f, 0f), _panel.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void OpeningAndClosingInQuickSuccessionLeavesTimeScaleOneAndTheDemonstrationsEnabled(float scaleBefore)
    {
        // A scale of 0.5 before opening also ends as 1: closing sets the normal speed and does not
        // restore the earlier one.
        _rig.Runner.Engine.Clock.TimeScale = scaleBefore;

        _menu.OnClick();
        _menu.OnClick();

        Assert.False(_panel.ActiveSelf);
        Assert.Equal(1f, _rig.Runner.Engine.Clock.TimeScale);
        Assert.Equal([true, true, true], Enabled);
    }

    [Fact]
    public void ClosingResumesWhatTheMenuPausedAndStartsNothingThatHadEnded()
    {
        Assert.False(_finished.IsPlaying);
        // Taken before opening and compared right after closing with no frame between, so the
        // position must match exactly after four frames of pause.
        float position = _speaking.Time;

        _menu.OnClick();
        _rig.Step(4);
        _menu.OnClick();

        Assert.True(_speaking.IsPlaying);
        Assert.Equal(position, _speaking.Time);
        Assert.False(_finished.IsPlaying);
    }

    [Fact]
    public void AFoundDuringThePauseStillStartsTheDemonstrationOver()
    {
        _rig.SetTracked(true);
        // The clock must run for updateTime to rise above 0, which the check before opening the
        // menu relies on.
        _rig.Runner.Engine.Clock.TimeScale = 1f;
        _rig.Step(8);
        Assert.True(_gas.updateTime > 0f);

        _menu.OnClick();
        // Losing the marker first makes the next tracking a new find. That find resets updateTime
        // to 0 although the demonstration is disabled, and must not enable it while the menu is
        // open.
        _rig.SetTracked(false);
        _rig.SetTracked(true);

        Assert.Equal(0f, _gas.updateTime);
        Assert.False(_gas.Enabled);
    }

    private AudioSource Voice(string name, float length) =>
        _rig.Object(name).AddComponent<AudioSource>(s => s.Clip = AudioClip.Create(name, length));
}
