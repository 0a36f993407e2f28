/*
 * Places each named view in a freshly opened main scene and compares the markers then being
 * tracked with the expected names. An unknown name must throw and list the names that exist.
 */
using PlantLens.App.Scenes;
using PlantLens.Platform.Hosting;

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

        // Tracking is read after ten frames of a sixtieth of a second, not straight after Place.
        runner.Step(10, 1f / 60f);

        // Equal compares sequences, so the expected names must stand in the order FindAll returns
        // the markers; the start view's empty array demands that none is tracked.
        Assert.Equal(expected, scene.FindAll<MarkerTarget>().Where(m => m.IsTracking).Select(m => m.SceneObject.Name));
    }

    [Fact]
    public void AnUnknownViewIsRefusedWithTheNamesThatExist()
    {
        var runner = new HeadlessRunner();
        var scene = PlantLensScene.Open(runner.Engine);

        var error = Assert.Throws<ArgumentException>(() => PhoneViews.Place(scene, "ceiling"));

        // The text is matched as one run, so adding, renaming or reordering a view changes this
        // expectation too.
        Assert.Contains("start, combined-cycle, steam-cycle, overview, all", error.Message);
    }
}
