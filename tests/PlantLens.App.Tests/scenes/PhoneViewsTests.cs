using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Screen;

namespace PlantLens.App.Tests.Scenes;

/// <summary>The named views that performance runs start from find the markers they are named after, and no others.</summary>
public sealed class PhoneViewsTests
{
    [Theory]
    [InlineData(PhoneViews.Start, new string[0])]
    [InlineData(PhoneViews.CombinedCycle, new[] { "CombinedCycleMarker" })]
    [InlineData(PhoneViews.SteamCycle, new[] { "SteamCycleMarker" })]
    [InlineData(PhoneViews.Overview, new[] { "OverviewMarker" })]
    [InlineData(PhoneViews.All, new[] { "CombinedCycleMarker", "SteamCycleMarker", "OverviewMarker" })]
    public void EachViewTracksTheMarkersItIsNamedAfter(string view, string[] expected)
    {
        var runner = new HeadlessRunner();
        var scene = PlantLensScene.Open(runner.Engine);
        PhoneViews.Place(scene, view);

        runner.Step(10, 1f / 60f);

        Assert.Equal(expected, scene.FindAll<MarkerTarget>().Where(m => m.IsTracking).Select(m => m.SceneObject.Name));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheViewOverAllPrintsTracksAllThreeWhateverTheWindowsShape(int width, int height)
    {
        var runner = new HeadlessRunner();
        runner.Engine.RequireService<ScreenService>().Size = new Vector2(width, height);
        var scene = PlantLensScene.Open(runner.Engine);
        PhoneViews.Place(scene, PhoneViews.All);

        runner.Step(10, 1f / 60f);

        Assert.Equal(3, scene.FindAll<MarkerTarget>().Count(m => m.IsTracking));
    }

    [Fact]
    public void AnUnknownViewIsRefusedWithTheNamesThatExist()
    {
        var runner = new HeadlessRunner();
        var scene = PlantLensScene.Open(runner.Engine);

        var error = Assert.Throws<ArgumentException>(() => PhoneViews.Place(scene, "ceiling"));

        Assert.Contains("start, combined-cycle, steam-cycle, overview, all", error.Message);
    }
}
