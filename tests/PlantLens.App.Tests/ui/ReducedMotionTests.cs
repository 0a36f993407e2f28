/*
 * Checks that reduced motion puts moving things at their ends within a frame, that full motion
 * does not, and that the choice is kept in the preferences file. Each test has its own temporary
 * folder, and Start opens a runner and main scene on the file in it. Calling Start twice in one
 * test therefore stands for closing the program and starting it again.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Logging;

namespace PlantLens.App.Tests.UI;

/// <summary>The pause menu's "Motion: reduced": what would ease into place stands there in the next frame, and the choice outlives the session.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-motion-").FullName;

    private string PreferencesFile => Path.Combine(_folder, "PlantLens", UserPreferences.FileName);

    /// <summary>
    /// The test framework calls this after each test, so no choice leaks into the next one.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void WithReducedMotionTheMenuPanelAndTheLiftedHallStandAtTheirEndsInTheNextFrame()
    {
        var (runner, main) = Start();
        PhoneViews.Place(main, PhoneViews.Overview);
        runner.Step(10);
        main.FindAll<ReducedMotion>().Single().Choose(reduced: true);
        var menu = main.FindAll<menu>().Single();
        // The marker object for the panel's resting place, read before the menu opens.
        var panelEnd = main.Find("MenuEnd")!.Transform.Position;

        runner.Input.PressKey(PlantLensScene.ExplodedViewKey);
        runner.Step();
        runner.Input.ReleaseKey(PlantLensScene.ExplodedViewKey);
        runner.Step();
        var hall = main.FindAll<LerpPositionCustom>().Single(m => m.Name == "turbine hall");
        // Compared in local space, the space in which the end position is held.
        Assert.Equal(hall._endPositionV3, hall.Transform.LocalPosition);

        menu.OnClick();
        runner.Step();
        Assert.Equal(panelEnd, menu.menuObj.Transform.Position);
        // The demonstrations and the panel itself do as before: closing the menu lets them run again.
        menu.OnClick();
        runner.Step();
        Assert.Equal(1f, runner.Engine.Clock.TimeScale);
    }

    [Fact]
    public void WithFullMotionTheMenuPanelStillSlidesIn()
    {
        var (runner, main) = Start();
        var menu = main.FindAll<menu>().Single();

        menu.OnClick();
        runner.Step();

        // The counterpart of the reduced case: after the same single frame the panel is still on
        // its way.
        Assert.NotEqual(main.Find("MenuEnd")!.Transform.Position, menu.menuObj.Transform.Position);
    }

    [Fact]
    public void TheChoiceIsWrittenToThePreferencesAndReadBackAtTheNextStart()
    {
        var (runner, main) = Start();
        var motion = main.FindAll<ReducedMotion>().Single();
        Assert.Equal((false, "Motion: full"), (motion.IsReduced, motion.label!.Text));
        motion.OnClick();
        runner.Step();
        Assert.Contains("\"motion\": \"reduced\"", File.ReadAllText(PreferencesFile), StringComparison.Ordinal);

        // A new runner that shares only the file with the first, so the choice can have come from
        // nowhere else.
        var (next, nextMain) = Start();
        var again = nextMain.FindAll<ReducedMotion>().Single();
        Assert.Equal((true, "Motion: reduced", true), (again.IsReduced, again.label!.Text, next.Engine.RequireService<MotionPreference>().Reduced));
    }

    private (HeadlessRunner Runner, Scene Main) Start()
    {
        var runner = new HeadlessRunner();
        // Added before the scene opens, so that the scene finds this file's choices when it
        // starts.
        runner.Engine.AddService(new UserPreferences(PreferencesFile, siteFile: null, new DebugLog()));
        var main = AppScenes.OpenMain(runner.Engine);
        runner.Step(2);
        return (runner, main);
    }
}
