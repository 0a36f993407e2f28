/*
 * Checks that the main scene takes up stored choices when it starts and stores each change made by
 * key or button. The first three tests set a preference, build the scene, change the choice and
 * read the preference back from the same runner. The last one goes through a file and a second
 * runner, as a restart would. Preferences must be set before the scene is built and stepped, since
 * the scene takes its starting state from them.
 */
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using PlantLens.Platform.Application;
using PlantLens.Platform.Content;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

/// <summary>The main scene starts with the choices the user last made, and keeps each new one.</summary>
public sealed class RememberedChoicesTests
{
    private readonly HeadlessRunner _runner = new();

    private UserPreferences Preferences => _runner.Engine.RequireService<UserPreferences>();

    [Fact]
    public void TheLabelsChoiceComesFromThePreferencesAndTheKeyKeepsTheNewOne()
    {
        // Stores the value the scene should start with; the key press then has to turn it into the
        // other one.
        Preferences.Set(RememberedChoices.LabelsKey, RememberedChoices.AllLabels);
        var scene = _runner.Open(PlantLensScene.Build(_runner.Engine.RequireService<ContentFolder>(), _runner.Engine.Log));
        _runner.Step(2);
        var labels = scene.FindAll<LabelSwitch>().Single();
        Assert.True(labels.showAll);

        _runner.Input.PressKey(Key.L);
        _runner.Step();
        _runner.Input.ReleaseKey(Key.L);
        _runner.Step();

        // The fallback passed to Choice is the value not expected, so a missing or unknown entry
        // reads as "all" and fails. The words are spelled out here so that a change to the stored
        // form is noticed.
        Assert.Equal((false, "narrated"), (labels.showAll, Preferences.Choice(RememberedChoices.LabelsKey, ["all", "narrated"], "all")));
    }

    [Fact]
    public void TheVoiceChoiceComesFromThePreferencesAndTheMenuButtonKeepsTheNewOne()
    {
        Preferences.Set(RememberedChoices.VoiceKey, VoicePace.Slower);
        var scene = _runner.Open(PlantLensScene.Build(_runner.Engine.RequireService<ContentFolder>(), _runner.Engine.Log));
        _runner.Step(2);
        var pace = scene.FindAll<VoicePace>().Single();
        Assert.Equal((true, "Voice: slower"), (pace.IsSlower, pace.label!.Text));

        pace.OnClick();
        _runner.Step();

        // The fallback is again the opposite voice, so only a stored "normal" passes.
        Assert.Equal("normal", Preferences.Choice(RememberedChoices.VoiceKey, [VoicePace.Normal, VoicePace.Slower], VoicePace.Slower));
    }

    [Fact]
    public void TheReadoutOpenOrFoldedComesFromThePreferencesAndTKeepsTheNewOne()
    {
        Preferences.Set(RememberedChoices.ReadoutKey, RememberedChoices.ReadoutOpen);
        var scene = _runner.Open(PlantLensScene.Build(_runner.Engine.RequireService<ContentFolder>(), _runner.Engine.Log));
        _runner.Step(2);
        var readout = scene.FindAll<TrackingStatusReadout>().Single();
        Assert.True(readout.Open);

        // One frame with the key down and one with it up make a single press, which folds the open
        // readout once.
        _runner.Input.PressKey(Key.T);
        _runner.Step();
        _runner.Input.ReleaseKey(Key.T);
        _runner.Step();

        Assert.Equal((false, "collapsed"), (readout.Open, Preferences.Choice(RememberedChoices.ReadoutKey, ["open", "collapsed"], "open")));
    }

    [Fact]
    public void TheCaptionAndContrastChoicesMadeInTheMenuSurviveARestart()
    {
        string folder = Directory.CreateTempSubdirectory("plantlens-choices-").FullName;
        try
        {
            string file = Path.Combine(folder, UserPreferences.FileName);
            var first = new HeadlessRunner(preferencesFile: file);
            var scene = MainScene(first);
            // The size button appears twice because each click goes one size on, and two are
            // needed to reach extra large. A frame is stepped after each click.
            foreach (string button in new[] { "CaptionSizeButton", "CaptionSizeButton", "CaptionBarButton", "ContrastButton" })
            {
                scene.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
                first.Step();
            }

            // Nothing but the file passes from the first runner to this one.
            var next = new HeadlessRunner(preferencesFile: file);
            var main = MainScene(next);
            var style = main.FindAll<CaptionStyle>().Single();

            Assert.Equal((CaptionSize.ExtraLarge, true), (style.Size, style.SolidBacking));
            Assert.Equal(("Captions: extra large", "Caption bar: solid"), (style.sizeLabel!.Text, style.backingLabel!.Text));
            // The choice must reach the palette the interface draws with, not just the button's
            // label.
            Assert.Same(ScreenPalette.HighContrast, next.Engine.RequireService<UIService>().Palette);
            Assert.Equal("High contrast: on", main.FindAll<ScreenContrast>().Single().label!.Text);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Two frames let the scene's components start and apply the stored choices before a test reads
    /// or clicks them.
    /// </summary>
    private static Platform.Core.Scene MainScene(HeadlessRunner runner)
    {
        var scene = runner.Open(PlantLensScene.Build(runner.Engine.RequireService<ContentFolder>(), runner.Engine.Log));
        runner.Step(2);
        return scene;
    }
}
