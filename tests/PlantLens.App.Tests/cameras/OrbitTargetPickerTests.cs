/*
 * Drives an OrbitTargetPicker in a scene that holds nothing but its own object, and checks that
 * right clicks leave nothing picked and log a single warning and no errors.
 */
using PlantLens.App.Cameras;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;

namespace PlantLens.App.Tests.Cameras;

public sealed class OrbitTargetPickerTests
{
    [Fact]
    public void WithoutAnOrbitCameraOrADeskItSaysSoOnceAndPicksNothing()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var picker = scene.CreateObject("Phone").AddComponent<OrbitTargetPicker>();
        runner.Open(scene);

        // Three full clicks, each with a frame down and a frame up, would log three warnings if
        // the picker repeated itself.
        for (int press = 0; press < 3; press++)
        {
            runner.Input.PressButton(MouseButton.Right);
            runner.Step();
            runner.Input.ReleaseButton(MouseButton.Right);
            runner.Step();
        }

        Assert.Single(runner.Log.Warnings, w => w.Contains("cannot choose what to orbit", StringComparison.Ordinal));
        Assert.Null(picker.Picked);
        Assert.Empty(runner.Log.Errors);
    }
}
