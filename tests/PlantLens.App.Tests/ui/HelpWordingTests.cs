/*
 * Opens the help panel under each kind of camera and compares its text with the wording for that
 * camera. Open prepares the scene: the desk as it stands, the desk with a scripted video stream on
 * the phone's camera, or the full-size scene reached by key.
 */
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

/// <summary>The help lists the keys that work with the camera in use, and none that do nothing there.</summary>
public sealed class HelpWordingTests
{
    private readonly HeadlessRunner _runner = new();

    /// <summary>
    /// Each row gives the camera, the exact help text and phrases that must not occur in it; the
    /// desk row bars none.
    /// </summary>
    public static TheoryData<string, string, string[]> Cameras => new()
    {
        { "desk", ScreenControls.HelpText, [] },
        { "video", ScreenControls.CameraHelpText, ["move the phone", "turn the phone", "cover or uncover the lens", "orbit"] },
        { "full size", ScreenControls.FullSizeHelpText, ["move the phone", "cover or uncover the lens", "orbit", "marker readout", "restart a demonstration", "turbine hall"] },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void TheOpenHelpSaysOnlyTheKeysOfTheCameraInUse(string camera, string expected, string[] absent)
    {
        var scene = Open(camera);

        var help = scene.Find("HelpPanel")!;
        help.SetActive(true);
        _runner.Step();

        string shown = help.FindChild("Body")!.GetComponentInChildren<UIText>()!.Text;
        Assert.Equal(expected, shown);
        Assert.All(absent, words => Assert.DoesNotContain(words, shown));
        var body = help.FindChild("Body")!;
        // The text's preferred height must fit its box, so longer wording that would overflow
        // fails here.
        Assert.InRange(body.GetComponentInChildren<UIText>()!.PreferredHeight, 0f, body.GetComponent<UIRect>()!.Size.Y);
    }

    private Scene Open(string camera)
    {
        var main = new FullSizeTrips(_runner.Engine).OpenDesk();
        PhoneViews.Place(main, PhoneViews.CombinedCycle);
        if (camera == "video")
        {
            // The stream is attached before the first steps, so the scene runs with video from its
            // first frame.
            main.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Stream = new ScriptedCameraStream();
        }

        _runner.Step(10);
        if (camera != "full size")
        {
            return main;
        }

        _runner.Input.PressKey(FullSizeTrips.FullSizeKey);
        _runner.Step();
        _runner.Input.ReleaseKey(FullSizeTrips.FullSizeKey);
        _runner.Step(8);
        // The full-size key changes the loaded scene, so the one now open is returned instead of
        // the desk.
        return Assert.Single(_runner.Engine.Scenes);
    }
}
