/*
 * Runs the main scene without a window and checks narration, model animation, restart keys, the
 * exploded view and part labels as markers are found and lost. The constructor builds the scene,
 * puts a scripted recogniser in the phone's camera and only then opens it. Tests change what the
 * camera sees through Track, advance time in fixed frames and read the scene's components. xUnit
 * creates a new instance for each case, so the runner, recogniser and scene are not shared between
 * tests.
 */
using PlantLens.App.Scenes;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Scenes;

/// <summary>The main scene as the app opens it, with its real clips, the phone's camera told what it sees.</summary>
public sealed class PlantLensSceneTests
{
    /// <summary>
    /// A power of two is exact in a float, so 64 frames add up to exactly one second and counts
    /// such as 20 * 64 read as seconds.
    /// </summary>
    private const float Frame = 1f / 64f;

    private readonly HeadlessRunner _runner = new();
    private readonly ScriptedRecogniser _recogniser = new();
    private readonly Scene _scene;

    public PlantLensSceneTests()
    {
        // Built rather than opened through the engine, so that the recogniser can be replaced
        // before the scene's first frame.
        _scene = PlantLensScene.Build(_runner.Engine.RequireService<ContentFolder>(), _runner.Engine.Log);
        _scene.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Recogniser = _recogniser;
        _runner.Open(_scene);
        // Two frames run before a test begins, so marker changes reach a scene that has already
        // started.
        _runner.Step(2, Frame);
    }

    // The time points come from the clips' lengths: every clip plays once, in order, to its end.
    [Theory]
    [InlineData("CombinedCycleMarker", "CombinedCycleVoice", 9)]
    [InlineData("SteamCycleMarker", "SteamCycleVoice", 13)]
    [InlineData("OverviewMarker", "OverviewVoice", 6)]
    public void AWholeDemonstrationPlaysEveryClipOnceInOrderAndNoneIsCutOff(string markerName, string voiceName, int clips)
    {
        var voice = _scene.Find(voiceName)!.GetComponent<AudioSource>()!;
        var plays = new List<(AudioClip Clip, float Heard)>();
        Track(markerName, true);

        // 140 seconds of frames, 8960 in all, must outlast the longest of the three narrations; a
        // longer set of clips needs a larger number here.
        for (int frame = 0; frame < 140 * 64; frame++)
        {
            _runner.Step(Frame);
            // A new play is noted when nothing has been heard yet, when the clip differs from the
            // last one, or when the time has gone backwards. The last case catches a clip that
            // starts again: 1.5 s followed by 0.02 s counts as a second play and breaks the
            // expected list.
            if (voice.IsPlaying && (plays.Count == 0 || plays[^1].Clip != voice.Clip || voice.Time < plays[^1].Heard))
            {
                plays.Add((voice.Clip!, 0f));
            }

            if (voice.IsPlaying)
            {
                // Overwritten in each playing frame, so it ends as the last position seen before
                // the clip stopped or changed. The check below lets that position fall short of
                // the clip's length by two frames, 0.03125 s.
                plays[^1] = (plays[^1].Clip, voice.Time);
            }
        }

        // Nine clips must give vo00 to vo08, so a missing, repeated or misplaced clip fails here.
        Assert.Equal(Enumerable.Range(0, clips).Select(k => $"vo{k:00}"), plays.Select(p => p.Clip.Name));
        // Heard to within a frame of its end.
        Assert.All(plays, p => Assert.InRange(p.Clip.Length - p.Heard, 0f, 2 * Frame));
        Assert.Empty(_runner.Log.Errors);
    }

    [Theory]
    [InlineData("CombinedCycleMarker", "CombinedCycleVoice")]
    [InlineData("SteamCycleMarker", "SteamCycleVoice")]
    [InlineData("OverviewMarker", "OverviewVoice")]
    public void EveryVoiceFallsSilentWhenItsMarkerIsLost(string markerName, string voiceName)
    {
        var voice = _scene.Find(voiceName)!.GetComponent<AudioSource>()!;
        Track(markerName, true);
        _runner.Step(64, Frame);
        // Guards the test itself: without a voice playing after one second, the silence checked
        // below would prove nothing.
        Assert.True(voice.IsPlaying);

        Track(markerName, false);
        _runner.Step(Frame);

        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void LosingTheMarkerSilencesItsVoiceHidesItsModelAndTheNextFoundStartsOver()
    {
        var voice = _scene.Find("CombinedCycleVoice")!.GetComponent<AudioSource>()!;
        var demonstration = _scene.FindAll<CCPSWorking>()[0];
        Track(MarkerTable.CombinedCycle.ObjectName, true);
        // Twenty seconds in, the demonstration is well past its start, so starting over can be
        // told from carrying on.
        _runner.Step(20 * 64, Frame);
        Assert.True(voice.IsPlaying);

        Track(MarkerTable.CombinedCycle.ObjectName, false);
        // Checked with no further step, since Track returns once the marker reports itself lost.
        Assert.False(voice.Enabled);
        Assert.False(demonstration.SceneObject.ActiveInHierarchy);
        float heldAt = demonstration.updateTime;
        _runner.Step(64, Frame);
        // The clock of the hidden model must stand still through a whole second of frames, hence
        // the exact comparison.
        Assert.Equal(heldAt, demonstration.updateTime);

        Track(MarkerTable.CombinedCycle.ObjectName, true);
        Assert.True(voice.Enabled);
        Assert.Equal("vo00", voice.Clip!.Name);
        // Track may step up to three frames before it returns, so a restarted demonstration may
        // already have moved on a little; two frames are allowed, against the twenty seconds
        // reached before.
        Assert.True(demonstration.updateTime <= 2 * Frame);
    }

    [Fact]
    public void TheRestartKeysStartTheirDemonstrationsOver()
    {
        var gas = _scene.FindAll<CCPSWorking>()[0];
        var steam = _scene.FindAll<Steam>()[0];
        Track(MarkerTable.CombinedCycle.ObjectName, true);
        Track(MarkerTable.SteamCycle.ObjectName, true);
        // Both demonstrations run for five seconds first, so a time within one frame of zero can
        // only come from a restart.
        _runner.Step(5 * 64, Frame);

        // Both keys go down before the same step, so the two restarts are also shown not to
        // disturb each other.
        _runner.Input.PressKey(PlantLensScene.RestartCombinedCycleKey);
        _runner.Input.PressKey(PlantLensScene.RestartSteamCycleKey);
        _runner.Step(Frame);

        Assert.True(gas.updateTime <= Frame, $"combined cycle at {gas.updateTime}");
        Assert.True(steam.updateTime <= Frame, $"steam cycle at {steam.updateTime}");
    }

    [Fact]
    public void TheOverviewResetKeyRestartsItsModelsAnimationsWhileTheNarrationPlaysOnInOrder()
    {
        var voice = _scene.Find("OverviewVoice")!.GetComponent<AudioSource>()!;
        var hotGas = _scene.Find("hot gas flow")!;
        Track(MarkerTable.Overview.ObjectName, true);
        _runner.Step(3 * 64, Frame);
        // The gas flow is showing three seconds in; its being hidden again at frame 10 is what
        // proves the reset.
        Assert.True(hotGas.ActiveSelf);

        var heard = new List<string>();
        // Fifty seconds follow the first three. The keys at frames 10, 40 and 400 therefore fall
        // at about 3.2, 3.6 and 9.3 seconds of the demonstration.
        for (int frame = 0; frame < 50 * 64; frame++)
        {
            // Twice during the first line, once during the second.
            if (frame is 10 or 40 or 400)
            {
                _runner.Input.PressKey(PlantLensScene.ResetOverviewKey);
            }

            _runner.Step(Frame);
            if (frame == 10)
            {
                Assert.False(hotGas.ActiveSelf);
            }

            // A name is added only when it differs from the last one heard. If a reset sent the
            // narration from vo01 back to vo00, a third entry would appear and the list would no
            // longer match.
            if (voice.IsPlaying && (heard.Count == 0 || heard[^1] != voice.Clip!.Name))
            {
                heard.Add(voice.Clip!.Name);
            }
        }

        Assert.Equal(Enumerable.Range(0, 6).Select(k => $"vo{k:00}"), heard);
    }

    [Fact]
    public void TheExplodedViewKeyEasesTheTurbineHallOffAndBackOn()
    {
        var hall = _scene.FindAll<LerpPositionCustom>().Single(m => m.Name == "turbine hall").Transform;
        Track(MarkerTable.Overview.ObjectName, true);
        // Taken after the marker is found and before the key is pressed, as the position the
        // second press must restore.
        var assembled = hall.LocalPosition;

        _runner.Input.PressKey(PlantLensScene.ExplodedViewKey);
        // The move is eased over time, so three seconds pass before the position is read.
        _runner.Step(3 * 64, Frame);
        Assert.True(hall.LocalPosition.Y > assembled.Y + 2.5f, $"hall at {hall.LocalPosition}");

        _runner.Input.PressKey(PlantLensScene.ExplodedViewKey);
        _runner.Step(3 * 64, Frame);
        // A small distance is allowed in place of equality, because the hall eases back and need
        // not land on the same floats.
        Assert.True(System.Numerics.Vector3.Distance(assembled, hall.LocalPosition) < 0.01f, $"hall at {hall.LocalPosition}");
    }

    [Fact]
    public void APartsLabelShowsWhileTheLineNamesItAndAllShowWithTheLabelsKey()
    {
        Track(MarkerTable.CombinedCycle.ObjectName, true);
        _runner.Step(64, Frame);
        var labels = _scene.Find("combined-cycle plant")!.GetComponent<PlantLens.App.UI.PartLabels>()!.labels;

        // The first line names the plant's two turbines.
        Assert.Equal(["Gas turbine label", "Steam turbine label"], labels.Where(l => l.label.ActiveSelf).Select(l => l.label.Name));

        _runner.Input.PressKey(PlantLensScene.ShowAllLabelsKey);
        _runner.Step(Frame);
        // A label is required only where its part is active and none of the covers over that part
        // is; other labels are left unchecked.
        Assert.All(labels.Where(l => l.part.ActiveInHierarchy && l.covers.All(c => !c.ActiveInHierarchy)), l => Assert.True(l.label.ActiveSelf, l.label.Name));
        Assert.Empty(_runner.Log.Errors);
    }

    /// <summary>
    /// Tells the recogniser what the camera sees, then steps until the marker agrees, within three
    /// frames. Those frames also advance the voices and animations, so time read afterwards may
    /// already be past zero.
    /// </summary>
    private void Track(string markerName, bool tracked)
    {
        var marker = _scene.Find(markerName)!.GetComponent<MarkerTarget>()!;
        _recogniser.Set(marker, tracked ? TargetStatus.Tracked : TargetStatus.NotTracked);
        _runner.StepUntil(() => marker.IsTracking == tracked, Frame, maximumFrames: 3);
    }
}
