/*
 * Drives the trip from the desk to a plant at full size and back in a headless engine. The
 * constructor opens the desk; a typical test places the phone at a named view, steps until its
 * marker is tracked, presses the full-size key and steps again while the new scene runs. The trip
 * replaces the desk and main scenes with a single full-size scene, and the back key brings the two
 * back. Scenes therefore come and go during a test, so they are looked up in the engine after each
 * trip instead of being kept in fields.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.App.Scenes.Models;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Labels;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Input;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.Scenes;

/// <summary>F on a tracked marker goes to its plant at full size; F there comes back to the desk.</summary>
public sealed class FullSizeTripsTests
{
    private readonly HeadlessRunner _runner = new();

    /// <summary>
    /// The returned scene is dropped on purpose, as a trip takes it out of the engine; Main() finds
    /// the current one.
    /// </summary>
    public FullSizeTripsTests() => new FullSizeTrips(_runner.Engine).OpenDesk();

    /// <summary>
    /// The view names double as marker names, which is how the tests find the marker's row from a
    /// view.
    /// </summary>
    public static TheoryData<string> Views => [PhoneViews.CombinedCycle, PhoneViews.SteamCycle, PhoneViews.Overview];

    [Theory]
    [MemberData(nameof(Views))]
    public void TheTrackedPlantOpensAtFullSizeWithItsDemonstrationRunningAndTheDeskComesBack(string view)
    {
        var row = MarkerTable.All.Single(r => r.MarkerName == view);
        PhoneViews.Place(Main(), view);
        _runner.Step(10);
        // Read before leaving, to be compared exactly after the return: the phone must come back
        // where it was.
        var phonePose = Main().Find(PlantLensScene.PhoneName)!.Transform.Position;

        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(64);

        // Assert.Single also proves that the desk and main scenes are gone.
        var scene = Assert.Single(_runner.Engine.Scenes);
        Assert.Equal(FullSizeScene.SceneName(row), scene.Name);
        var explorer = scene.Find(FullSizeScene.ExplorerName)!;
        Assert.NotNull(explorer.GetComponent<CameraFly>());
        Assert.Same(explorer, _runner.Engine.RequireService<RenderRegistry>().MainCamera!.SceneObject);
        // The model's unit is now tens of metres: a plant a few hundred metres across.
        var holder = scene.Find(row.ModelName)!;
        Assert.Null(holder.Parent);
        // The model stands under the holder, or under the steam plant's restart-pose node within it.
        var models = holder.Children.SelectMany(c => c.Children.Prepend(c));
        // Each child of the holder is listed with its own children, so the model is found at
        // either depth; rounding absorbs float error from multiplying the scales down the
        // hierarchy.
        Assert.Contains(FullSizeScene.MetresPerModelUnit, models.Select(c => MathF.Round(c.Transform.LossyScale.X, 3)));
        Assert.True(DemonstrationClock(holder) > 0.9f);
        Assert.Empty(_runner.Log.Errors);

        Press(FullSizeScene.BackKey);
        _runner.Step(2);

        // The order counts as well: the desk first, then the main scene.
        Assert.Equal([DeskScene.SceneName, PlantLensScene.SceneName], _runner.Engine.Scenes.Select(s => s.Name));
        Assert.Equal(phonePose, Main().Find(PlantLensScene.PhoneName)!.Transform.Position);
        // The recogniser needs pictures again after the return before the marker can be tracked.
        _runner.Step(10);
        Assert.True(Main().Find(row.ObjectName)!.GetComponent<MarkerTarget>()!.IsTracking);
    }

    [Theory]
    [InlineData(PhoneViews.CombinedCycle, "Combined-cycle power station")]
    [InlineData(PhoneViews.SteamCycle, "Steam-cycle power station")]
    [InlineData(PhoneViews.Overview, "Power station overview")]
    public void TheHeaderNamesThePlantAtFullSize(string view, string name)
    {
        PhoneViews.Place(Main(), view);
        _runner.Step(10);

        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(64);

        var header = _runner.Engine.Scenes.Single().FindAll<Quillmoor.Veldhaven.CommonHeader>().Single();
        Assert.True(header.SceneObject.ActiveInHierarchy);
        Assert.Equal(name, header.headerText.Text);
    }

    // The overview's restart switches its model off and on and leaves its narration speaking, as on the desk.
    [Theory]
    [InlineData(PhoneViews.CombinedCycle, true)]
    [InlineData(PhoneViews.SteamCycle, true)]
    [InlineData(PhoneViews.Overview, false)]
    public void TheMenusRestartAtFullSizeStartsThePlantOverAndKeepsItsFullSize(string view, bool clockStartsOver)
    {
        var row = MarkerTable.All.Single(r => r.MarkerName == view);
        PhoneViews.Place(Main(), view);
        _runner.Step(10);
        Press(FullSizeTrips.FullSizeKey);
        // Running three times as long as the other tests puts the demonstration clock far past
        // 0.1, so a value below that afterwards can only come from a restart.
        _runner.Step(64 * 3);
        var scene = _runner.Engine.Scenes.Single();
        var holder = scene.Find(row.ModelName)!;
        var size = holder.Transform.LossyScale;

        // Escape opens the pause menu, so the last assertion also checks that restarting leaves
        // the engine's clock running at normal speed.
        Press(Key.Escape);
        scene.Find("RestartButton")!.GetComponent<Button>()!.OnClick.Invoke();
        _runner.Step();

        Assert.Equal(size, holder.Transform.LossyScale);
        // For the overview the expected value is false: its clock must not fall below 0.1, because
        // the narration goes on.
        Assert.Equal(clockStartsOver, DemonstrationClock(holder) < 0.1f);
        Assert.Equal(1f, _runner.Engine.Clock.TimeScale);
    }

    [Fact]
    public void NoInstructionCoversThePlantAtFullSizeAndNoneCoversTheMarkerStillTrackedOnTheWayBack()
    {
        PhoneViews.Place(Main(), PhoneViews.CombinedCycle);
        _runner.Step(64);
        Assert.False(Instruction(Main()).Visible);

        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(64);
        // An instruction may exist in the full-size scene, but it counts only when it is visible
        // and its object is active.
        Assert.DoesNotContain(_runner.Engine.Scenes.Single().FindAll<AdvancedUI.ShowMarkerInstruction>(), i => i.Visible && i.SceneObject.ActiveInHierarchy);

        Press(FullSizeScene.BackKey);
        _runner.Step(64);
        Assert.True(Main().Find(MarkerTable.CombinedCycle.ObjectName)!.GetComponent<MarkerTarget>()!.IsTracking);
        Assert.False(Instruction(Main()).Visible);
    }

    [Fact]
    public void LeavingAViewWithItsPauseMenuOpenLeavesTheClockOfTheNextOneRunning()
    {
        PhoneViews.Place(Main(), PhoneViews.CombinedCycle);
        _runner.Step(10);

        // The menu is left open when the view changes, here on the way out and below on the way
        // back. The clock belongs to the engine, not to a scene, so a pause could outlive the
        // scene that set it.
        Press(Key.Escape);
        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(64);
        Assert.Equal(1f, _runner.Engine.Clock.TimeScale);
        Press(Key.Escape);
        Press(FullSizeScene.BackKey);
        _runner.Step(64);

        Assert.Equal(1f, _runner.Engine.Clock.TimeScale);
        Assert.False(Instruction(Main()).Visible);
        // A time scale of 1 alone would not show that the plant is moving, so the demonstration's
        // own time is checked too.
        Assert.True(Main().Find(MarkerTable.CombinedCycle.ObjectName)!.GetComponentInChildren<CCPSWorking>()!.updateTime > 0.9f);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 600f)]
    public void TheFlyingControlsPanelStandsBelowTheButtonBar(float width, float height)
    {
        _runner.Engine.RequireService<ScreenService>().Size = new Vector2(width, height);
        PhoneViews.Place(Main(), PhoneViews.CombinedCycle);
        _runner.Step(10);
        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(64);

        var bar = _runner.Engine.Scenes.Single().Find("ButtonBar")!.GetComponent<UIRect>()!;
        var canvas = bar.SceneObject.GetComponentInParent<Canvas>()!;
        // Canvas heights run upward and overlay pixels downward, so the height is flipped and then
        // scaled: on a canvas 720 high, a bar at 660 with scale 1 ends 60 px below the top.
        float barBottom = (canvas.Rect!.Size.Y - bar.Position.Y) * canvas.ScaleFactor;
        // The panel is taken to be the first rectangle drawn that starts left of the button bar,
        // so this depends on drawing order and on the panel's place at the left.
        var panel = _runner.Engine.RequireService<ScreenOverlay>().Items.First(i => i.Kind == OverlayItemKind.Rectangle && i.Position.X < bar.Position.X * canvas.ScaleFactor);
        Assert.True(panel.Position.Y >= barBottom, $"the panel's top {panel.Position.Y} px is above the bar's bottom {barBottom} px");
    }

    [Fact]
    public void ADeskOpenedAtANamedViewAnswersTheFullSizeKey()
    {
        // A runner of its own is needed, because the constructor has already opened a desk in the
        // shared one.
        var runner = new HeadlessRunner();
        AppScenes.OpenMain(runner.Engine, PhoneViews.SteamCycle);
        runner.Step(10);

        runner.Input.PressKey(FullSizeTrips.FullSizeKey);
        runner.Step();
        runner.Input.ReleaseKey(FullSizeTrips.FullSizeKey);
        runner.Step(64);

        Assert.Equal(FullSizeScene.SceneName(MarkerTable.SteamCycle), Assert.Single(runner.Engine.Scenes).Name);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void TheSameLabelPlatesServeAtFullSizeClearOfEachOtherAndTheControls(string view)
    {
        var row = MarkerTable.All.Single(r => r.MarkerName == view);
        PhoneViews.Place(Main(), view);
        _runner.Step(10);
        // Collected before the trip, since the desk's model is out of reach once the full-size
        // scene has replaced it.
        var deskTexts = LabelTexts(Main().Find(row.ModelName)!);
        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(64);
        Press(PlantLensScene.ShowAllLabelsKey);
        _runner.Step(64);

        var model = _runner.Engine.Scenes.Single().Find(row.ModelName)!;
        Assert.Equal(deskTexts, LabelTexts(model));
        var counts = _runner.Engine.RequireService<ScreenLabelService>().Counts;
        // Without this check, a view showing no labels at all would pass the comparison with zeros
        // below.
        Assert.True(counts.Labels > 0, counts.ToString());
        Assert.Equal((0, 0, 0), (counts.Overlapping, counts.Clipped, counts.UnderControls));
    }

    [Fact]
    public void WithNoMarkerTrackedTheKeyDoesNothing()
    {
        // The same ten frames that give tracking elsewhere; here the phone keeps its start pose,
        // from which no print is recognised.
        _runner.Step(10);

        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(2);

        Assert.Equal([DeskScene.SceneName, PlantLensScene.SceneName], _runner.Engine.Scenes.Select(s => s.Name));
    }

    private static AdvancedUI.ShowMarkerInstruction Instruction(Scene scene) =>
        Assert.Single(scene.FindAll<AdvancedUI.ShowMarkerInstruction>());

    private static string[] LabelTexts(SceneObject model)
    {
        var labels = new List<ScreenLabel>();
        model.GetComponentsInChildren(labels);
        return [.. labels.Select(l => l.Text)];
    }

    /// <summary>
    /// Throws while a full-size scene is open, so call it only with the desk showing.
    /// </summary>
    private Scene Main() => _runner.Engine.Scenes.Single(s => s.Name == PlantLensScene.SceneName);

    private void Press(Key key)
    {
        _runner.Input.PressKey(key);
        _runner.Step();
        _runner.Input.ReleaseKey(key);
    }

    /// <summary>
    /// Each plant runs on one of three components. A missing component gives null and passes on to
    /// the next, whereas a clock standing at 0 is a value and is returned; a holder with none of
    /// them throws.
    /// </summary>
    private static float DemonstrationClock(SceneObject holder) =>
        holder.GetComponent<CCPSWorking>()?.updateTime
        ?? holder.GetComponent<Steam>()?.updateTime
        ?? holder.GetComponent<SoundController>()!.updateTime;
}
