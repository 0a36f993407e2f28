/*
 * Goes from the desk to the full-size scene with a steam-cycle marker in view, then checks that
 * the presenter there names that plant, shows its progress bar and obeys the chapter key.
 */
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;

namespace PlantLens.App.Tests.UI;

/// <summary>At full size nothing is tracked, yet the plant there is the one the presenter's keys and bar act on.</summary>
public sealed class FullSizePresenterTests
{
    private readonly HeadlessRunner _runner = new();

    [Fact]
    public void AtFullSizeThePlantShownHasItsBarAndItsChapters()
    {
        var main = new FullSizeTrips(_runner.Engine).OpenDesk();
        PhoneViews.Place(main, PhoneViews.SteamCycle);
        _runner.Step(10);
        Press(FullSizeTrips.FullSizeKey);
        _runner.Step(8);

        // The presenter is looked up in the scene now loaded, not in the desk scene opened above.
        var scene = Assert.Single(_runner.Engine.Scenes);
        var presenter = scene.FindAll<Presenter>().Single();
        var plant = presenter.NamedPlant!;
        Assert.IsType<Steam>(plant.Demonstration);
        Assert.True(scene.Find("ProgressBar")!.ActiveSelf);

        Press(Presenter.NextChapterKey);
        Assert.Equal(plant.Demonstration.Clips[1], plant.Demonstration.Voice.Clip);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so that a following press counts as
    /// a new one.
    /// </summary>
    private void Press(Key key)
    {
        _runner.Input.PressKey(key);
        _runner.Step();
        _runner.Input.ReleaseKey(key);
        _runner.Step();
    }
}
