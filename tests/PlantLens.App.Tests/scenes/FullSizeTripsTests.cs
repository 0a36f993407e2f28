using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Input;

namespace PlantLens.App.Tests.Scenes;

/// <summary>F on a tracked marker goes to its plant at full size; F there comes back to the desk.</summary>
public sealed class FullSizeTripsTests
{
    private readonly HeadlessRunner _runner = new();

    public FullSizeTripsTests() => new FullSizeTrips(_runner.Engine).OpenDesk();

    public static TheoryData<string> Views => [PhoneViews.CombinedCycle, PhoneViews.SteamCycle, PhoneViews.Overview];

    [Theory]
    [MemberData(nameof(Views))]
    public void TheTrackedPlantOpensAtFullSizeWithItsDemonstrationRunningAndTheDeskComesBack(string view)
    {
        var row = MarkerTable.All.Single(r => r.MarkerName == view);
        PhoneViews.Place(Main(), view);
        _runner.Step(10);
        var phonePose = Main().Find(PlantLensScene.PhoneName)!.Transform.Position;

        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(64);

        var scene = Assert.Single(_runner.Engine.Scenes);
        Assert.Equal(FullSizeScene.SceneName(row), scene.Name);
        var explorer = scene.Find(FullSizeScene.ExplorerName)!;
        Assert.NotNull(explorer.GetComponent<CameraFly>());
        Assert.Same(explorer, _runner.Engine.Rendering.MainCamera!.SceneObject);
        // The model's unit is now tens of metres: a plant a few hundred metres across.
        var holder = scene.Find(row.ModelName)!;
        Assert.Null(holder.Parent);
        Assert.Contains(FullSizeScene.MetresPerModelUnit, holder.Children.Select(c => MathF.Round(c.Transform.LossyScale.X, 3)));
        Assert.True(DemonstrationClock(holder) > 0.9f);
        Assert.Empty(_runner.Log.Errors);

        Press(FullSizeScene.BackKey);
        _runner.Step(2);

        Assert.Equal([DeskScene.SceneName, PlantLensScene.SceneName], _runner.Engine.Scenes.Select(s => s.Name));
        Assert.Equal(phonePose, Main().Find(PlantLensScene.PhoneName)!.Transform.Position);
        _runner.Step(10);
        Assert.True(Main().Find(row.ObjectName)!.GetComponent<MarkerTarget>()!.IsTracking);
    }

    [Fact]
    public void WithNoMarkerTrackedTheKeyDoesNothing()
    {
        _runner.Step(10);

        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(2);

        Assert.Equal([DeskScene.SceneName, PlantLensScene.SceneName], _runner.Engine.Scenes.Select(s => s.Name));
    }

    private Scene Main() => _runner.Engine.Scenes.Single(s => s.Name == PlantLensScene.SceneName);

    private void Press(Key key)
    {
        _runner.Input.PressKey(key);
        _runner.Step();
        _runner.Input.ReleaseKey(key);
    }

    private static float DemonstrationClock(SceneObject holder) =>
        holder.GetComponent<CCPSWorking>()?.updateTime
        ?? holder.GetComponent<Steam>()?.updateTime
        ?? holder.GetComponent<SoundController>()!.updateTime;
}
