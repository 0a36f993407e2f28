/*
 * Runs the main scene through PresenterRig and checks where chapter keys, seeks, pauses and
 * restarts leave the demonstration's clock and its voice. A test typically runs the clock to a
 * known second, acts through a key, the menu or the presenter, steps a few frames and compares the
 * clip spoken and the time reached. The chapter timing test builds a rig for each plant and voice;
 * tests that use the field run on the combined cycle in the normal voice. Press steps one frame
 * itself, which is why many expected times carry one Frame.
 */
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using System.Numerics;
using PlantLens.Platform.Input;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

/// <summary>Chapters and the presenter's keys on the main scene, the combined cycle tracked.</summary>
public sealed class PresenterTests
{
    /// <summary>
    /// Times can be compared exactly because they are whole numbers of frames: at sixty-four a
    /// second, 2 seconds is 128 frames, and a power of two adds up in floats without rounding.
    /// </summary>
    private const float Frame = PresenterRig.Frame;
    private readonly PresenterRig _rig = new(MarkerTable.CombinedCycle);

    /// <summary>
    /// Needs a clip on the voice, so read it only once a line has begun.
    /// </summary>
    private string Spoken => _rig.Plant.Demonstration.Voice.Clip!.Name;

    public static TheoryData<string, bool> PlantsAndPaces()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var row in MarkerTable.All)
        {
            rows.Add(row.MarkerName, false);
            rows.Add(row.MarkerName, true);
        }

        return rows;
    }

    /// <summary>
    /// Plays a plant from the start, notes the clock as each line is first heard, and compares that
    /// with the chapter's start. The difference is chapter minus run, so a chapter at 10.05 for a
    /// line heard at 10.00 gives 0.05 and passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlantsAndPaces))]
    public void EachChapterBeginsWhenARunFromTheStartBeginsItsLineInEitherVoice(string marker, bool slower)
    {
        var rig = new PresenterRig(MarkerTable.All.Single(r => r.MarkerName == marker), slower);
        var plant = rig.Plant;
        var clips = plant.Demonstration.Clips;
        // The folder the clips were loaded from tells the voice, which makes sure the run measures
        // the one asked for.
        Assert.Equal(slower, Path.GetFileName(Path.GetDirectoryName(clips[0].FilePath)) == SlowerNarration.Folder);
        var begun = new List<float>();
        // The number of lines begun is also the index of the next one awaited, so each clip is
        // noted once, in order, at the first frame it plays.
        while (begun.Count < clips.Length)
        {
            rig.Main.Runner.Step(Frame);
            var voice = plant.Demonstration.Voice;
            if (voice.IsPlaying && voice.Clip == clips[begun.Count])
            {
                begun.Add(rig.Clock);
            }
        }

        // A start allows a sixtieth of a second for each line that waits on the one before, so at
        // sixty-four frames a second it is never more than a frame early, and after a run of such
        // lines under a tenth of a second late: where a tick stands, not where a seek lands.
        Assert.All(begun.Zip(plant.Chapters.Chapters), pair => Assert.InRange(pair.Second.Start - pair.First, -Frame, 0.1f));
    }

    [Fact]
    public void TheHelpListsThePresentersKeys()
    {
        // Keeps what stands before the four spaces on each help line, then splits it at " / ".
        // Whole names are compared, so a short key name cannot match inside a longer one.
        var lines = ScreenControls.HelpText.Split('\n').Select(line => line.Split("    ")[0]);
        Assert.All(
            new[] { Presenter.PreviousChapterKey, Presenter.NextChapterKey, Presenter.ReplayChapterKey, Presenter.PauseKey },
            key => Assert.Contains(lines, keys => keys.Split(" / ").Contains(key.ToString())));
    }

    [Fact]
    public void PreviousInTheFirstChapterStartsItAgainAndNextInTheLastChangesNothing()
    {
        _rig.RunUntil(3f);
        _rig.Press(Presenter.PreviousChapterKey);
        Assert.Equal(("vo00", Frame), (Spoken, _rig.Clock));

        int last = _rig.Plant.Chapters.Count - 1;
        _rig.Presenter.PlayChapter(last);
        _rig.Main.Runner.Step(4, Frame);
        float before = _rig.Clock;
        // Next has no chapter to go to, so the clock gains just the frame that Press steps.
        _rig.Press(Presenter.NextChapterKey);
        Assert.Equal(("vo08", before + Frame), (Spoken, _rig.Clock));

        // A line started in a frame has been heard for that frame when it ends.
        _rig.Press(Presenter.PreviousChapterKey);
        // The voice's time is compared here, not the clock, because these chapters begin well into
        // the timeline while their lines start from zero.
        Assert.Equal(("vo07", Frame), (Spoken, _rig.Plant.Demonstration.Voice.Time));
        _rig.Press(Presenter.NextChapterKey);
        Assert.Equal(("vo08", Frame), (Spoken, _rig.Plant.Demonstration.Voice.Time));
    }

    [Fact]
    public void ReplayInTheMiddleOfALineStartsThatLineAgain()
    {
        var third = _rig.Plant.Chapters.Chapters[2];
        // Four seconds into the line, rounded to a whole frame as RunUntil expects: 24.01 seconds
        // is 1536.64 frames, which becomes 1537, or 24.015625.
        _rig.RunUntil(MathF.Round((third.Start + 4f) / Frame) * Frame);
        Assert.Equal("vo02", Spoken);

        _rig.Press(Presenter.ReplayChapterKey);

        Assert.Equal(("vo02", Frame, true), (Spoken, _rig.Plant.Demonstration.Voice.Time, _rig.Plant.Demonstration.Voice.IsPlaying));
        // The chapter's start need not fall on a frame, so the clock is given a small range where
        // the voice's time is exact.
        Assert.InRange(_rig.Clock, third.Start - (2 * Frame), third.Start + Frame);
    }

    [Fact]
    public void ASeekWhileTheMenuIsOpenWaitsAndTakesEffectOnResume()
    {
        var menu = _rig.Main.Scene.FindAll<menu>().Single();
        _rig.RunUntil(2f);
        menu.OnClick();
        _rig.Main.Runner.Step(Frame);

        _rig.Presenter.SeekTo(40f);
        _rig.Main.Runner.Step(10, Frame);
        // Ten frames on, the clock and voice have not moved, while Position already reports the
        // target that is waiting.
        Assert.Equal(("vo00", 2f), (Spoken, _rig.Clock));
        Assert.Equal(40f, _rig.Plant.Position);

        menu.OnClick();
        _rig.Main.Runner.Step(Frame);
        // The frame after closing lands on 40 exactly, with no frame time added.
        Assert.Equal(40f, _rig.Clock);
        Assert.Equal(1f, _rig.Main.Runner.Engine.Clock.TimeScale);
        Assert.True(_rig.Plant.Demonstration.Voice.IsPlaying);
    }

    [Fact]
    public void TheMenusRestartAfterASeekWaitingInTheMenuWins()
    {
        var menu = _rig.Main.Scene.FindAll<menu>().Single();
        _rig.RunUntil(20f);
        menu.OnClick();
        _rig.Presenter.SeekTo(40f);
        _rig.Main.Runner.Step(Frame);

        // Pressed while the menu is still open, after the seek, so the later request must replace
        // the waiting one; a clock near 40 would mean that the seek had survived.
        _rig.Press(PlantLens.App.Scenes.PlantLensScene.RestartCombinedCycleKey);
        menu.OnClick();
        _rig.Main.Runner.Step(2, Frame);

        Assert.InRange(_rig.Clock, Frame, 3 * Frame);
        Assert.Equal("vo00", Spoken);
    }

    [Fact]
    public void FoundAfterASeekWaitingInThePauseStillStartsFromTheBeginning()
    {
        _rig.RunUntil(2f);
        _rig.Press(Presenter.PauseKey);
        _rig.Presenter.SeekTo(40f);
        // Losing and finding the marker during the pause must drop the waiting seek, so the clock
        // ends within a few frames of zero.
        _rig.Main.Track(MarkerTable.CombinedCycle, false);
        _rig.Main.Track(MarkerTable.CombinedCycle, true);
        _rig.Press(Presenter.PauseKey);
        _rig.Main.Runner.Step(Frame);

        Assert.InRange(_rig.Clock, Frame, 4 * Frame);
        Assert.Equal("vo00", Spoken);
    }

    [Fact]
    public void AClickHalfwayAlongTheBarSeeksHalfwayAndTheBarClearsTheCaptions()
    {
        var runner = _rig.Main.Runner;
        // Makes one canvas unit one pixel, which the pointer sum below relies on: a track at Y 20
        // and 10 high has its middle at 720 - 20 - 5 = 695 from the top.
        runner.Engine.RequireService<ScreenService>().Size = new Vector2(1280f, 720f);
        _rig.RunUntil(2f);
        var track = _rig.Main.Scene.Find("ProgressBar")!.FindChild("Track")!.GetComponent<UIRect>()!;
        var captions = _rig.Main.Scene.FindAll<CaptionBar>().Single().bar!;
        // Canvas Y runs upwards, so the bar's top edge must not pass the captions' bottom edge.
        Assert.True(track.Position.Y + track.Size.Y <= captions.Position.Y);

        // Canvas units are pixels at 720 high; the pointer's Y runs down from the top.
        runner.Input.MousePosition = new Vector2(track.Position.X + (track.Size.X / 2f), 720f - track.Position.Y - (track.Size.Y / 2f));
        runner.Input.PressButton(MouseButton.Left);
        runner.Step(Frame);
        runner.Input.ReleaseButton(MouseButton.Left);
        runner.Step(2, Frame);

        Assert.InRange(_rig.Clock, (_rig.Plant.Chapters.Duration / 2f) - (2 * Frame), (_rig.Plant.Chapters.Duration / 2f) + (2 * Frame));
    }

    [Fact]
    public void ThePauseKeyFreezesAndResumesWhatTheMenuWouldAndGivesWayToTheMenu()
    {
        _rig.RunUntil(2f);
        var voice = _rig.Plant.Demonstration.Voice;
        // The key's frame runs the demonstrations before the presenter pauses them.
        _rig.Press(Presenter.PauseKey);
        _rig.Main.Runner.Step(8, Frame);
        // The clock holds the frame of the key press and nothing of the eight frames after it.
        Assert.Equal((2f + Frame, true, 0f), (_rig.Clock, voice.IsPaused, _rig.Main.Runner.Engine.Clock.TimeScale));

        // The menu opened over the pause takes it over, and closing it resumes everything.
        _rig.Press(Key.Escape);
        // The first Escape opened the menu over the pause and this one closes it; no second press
        // of the pause key is needed.
        _rig.Press(Key.Escape);
        _rig.Main.Runner.Step(Frame);
        Assert.Equal((true, 1f), (voice.IsPlaying, _rig.Main.Runner.Engine.Clock.TimeScale));
        Assert.True(_rig.Clock > 2f);
        Assert.False(_rig.Presenter.IsPaused);
    }
}
