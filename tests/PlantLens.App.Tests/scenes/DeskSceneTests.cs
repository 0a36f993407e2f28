/*
 * Opens the desk and main scenes in a headless engine and checks what the markers, the instruction
 * and the readout show as the phone moves and keys are pressed. The constructor opens both scenes
 * and keeps the phone; each test then poses the phone or presses a key, steps the runner and reads
 * marker states or the texts in the screen overlay. Recognition advances with the camera's
 * pictures, not with frames, so tests that wait for tracking go through StepPictures. xUnit
 * constructs the class anew for each test, so no pose, covered lens or open readout carries over.
 */
using PlantLens.App.UI;
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Scenes;

/// <summary>The desk and the main scene as the app opens them: the phone over the prints, the markers and the readout.</summary>
public sealed class DeskSceneTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _desk;
    private readonly Scene _main;
    private readonly SceneObject _phone;

    public DeskSceneTests()
    {
        _main = PlantLensScene.Open(_runner.Engine);
        _desk = _runner.Engine.Scenes.Single(s => s.Name == DeskScene.SceneName);
        _phone = _main.Find(PlantLensScene.PhoneName)!;
    }

    private MarkerTarget CombinedCycle => Marker(MarkerTable.CombinedCycle);

    [Fact]
    public void FromTheStartNoModelShowsAndEveryMarkerLoads()
    {
        // Nothing moves the phone in this test, so its start pose alone must leave the markers
        // untracked, however many frames the recogniser gets.
        _runner.Step(30);

        foreach (var row in MarkerTable.All)
        {
            var marker = Marker(row);
            Assert.False(marker.IsTracking);
            Assert.False(marker.SceneObject.FindChild(row.ModelName)!.ActiveInHierarchy);
            Assert.Equal(TargetStatus.NotTracked, marker.Status);
        }

        // The whole information log is compared, so the loading order and any additional line
        // matter too.
        Assert.Equal(
            [
                "Load target (True): 1 (combined-cycle)  -> ImageTracker (ImageTracker)",
                "Load target (True): 2 (steam-cycle)  -> ImageTracker (ImageTracker)",
                "Load target (True): 3 (overview)  -> ImageTracker (ImageTracker)",
            ],
            _runner.Log.Information);
        Assert.Empty(_runner.Log.Warnings);
        Assert.Empty(_runner.Log.Errors);
    }

    [Fact]
    public void HoldingThePhoneOverAPrintShowsThatModelOnItAndCoveringTheLensHidesIt()
    {
        _runner.Step();
        var print = _desk.Find(MarkerTable.CombinedCycle.PrintName)!;
        // The phone hangs 0.35 m over the print, and a pitch of 90 degrees turns it to look
        // straight down.
        var above = print.Transform.Position + new Vector3(0f, 0.35f, 0f);
        _phone.Transform.SetPositionAndRotation(above, Rotation.FromEuler(90f, 0f, 0f));

        // The readout test sees "detected" after one picture and "tracked" after two more, so four
        // pictures are one more than tracking needs.
        StepPictures(4);

        Assert.True(CombinedCycle.IsTracking);
        Assert.False(Marker(MarkerTable.SteamCycle).IsTracking);
        Assert.False(Marker(MarkerTable.Overview).IsTracking);
        Assert.True(CombinedCycle.SceneObject.FindChild(MarkerTable.CombinedCycle.ModelName)!.ActiveInHierarchy);
        // The marker lives in the main scene and the print in the desk scene; comparing world
        // poses shows that the model stands on the print and is turned with it.
        Assert.True(Vector3.Distance(print.Transform.Position, CombinedCycle.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(print.Transform.Forward, CombinedCycle.Transform.Forward) < 1e-5f);

        Press(Key.C);
        StepPictures(3);
        Assert.False(CombinedCycle.IsTracking);
        var overlay = _runner.Engine.RequireService<ScreenOverlay>();
        // Other rectangles may be drawn as well, so the lens cover is picked out by starting at
        // the corner and having exactly the screen's size.
        Assert.Contains(overlay.Items, i => i.Kind == OverlayItemKind.Rectangle && i.Position == Vector2.Zero && i.Size == _runner.Engine.RequireService<ScreenService>().Size);

        Press(Key.C);
        StepPictures(3);
        Assert.True(CombinedCycle.IsTracking);
    }

    [Fact]
    public void TheReadoutFoldedToOneLineOpensWithTToEachMarkersState()
    {
        _runner.Step();
        Assert.Contains("Markers: 0 of 3 tracked (T opens)", Texts());
        // Marker lines start with the marker's name and a colon, which tells them from the folded
        // line starting with "Markers:".
        Assert.DoesNotContain(Texts(), t => MarkerTable.All.Any(r => t.StartsWith(r.MarkerName + ":", StringComparison.Ordinal)));

        Press(Key.T);
        var first = Texts();
        Assert.Contains("combined-cycle: not tracked", first);
        Assert.Contains("steam-cycle: not tracked", first);
        Assert.Contains("overview: not tracked", first);
        Assert.Contains(TrackingStatusReadout.HelpLine, first);

        _phone.Transform.SetPositionAndRotation(
            _desk.Find(MarkerTable.CombinedCycle.PrintName)!.Transform.Position + new Vector3(0f, 0.35f, 0f),
            Rotation.FromEuler(90f, 0f, 0f));
        StepPictures(1);
        Assert.Contains("combined-cycle: detected", Texts());
        // Two more pictures, three in all, take the marker from detected to tracked.
        StepPictures(2);
        var tracked = Texts();
        Assert.Contains("combined-cycle: tracked", tracked);
        // One more frame without a change of state: a rebuilt line would have equal text but be
        // another string, which Assert.Same rejects.
        _runner.Step();
        // The lines are built once and drawn again as they are.
        Assert.Same(tracked.Single(t => t.StartsWith("steam-cycle", StringComparison.Ordinal)), Texts().Single(t => t.StartsWith("steam-cycle", StringComparison.Ordinal)));

        Press(Key.T);
        Assert.DoesNotContain(Texts(), t => MarkerTable.All.Any(r => t.StartsWith(r.MarkerName + ":", StringComparison.Ordinal)));
        // The count in the folded line follows the tracking: 0 of 3 at the start, 1 of 3 now.
        Assert.Contains("Markers: 1 of 3 tracked (T opens)", Texts());
        Press(Key.T);
        Assert.Contains("combined-cycle: tracked", Texts());
    }

    [Fact]
    public void WithTheLensCoveredTheInstructionSaysSoAndHowToUncoverIt()
    {
        _runner.Step();
        Assert.Contains(ScreenControls.InstructionMessage, Texts());

        Press(Key.C);
        _runner.Step();
        Assert.Contains(InstructionWording.CoveredMessage, Texts());
        Assert.Contains(InstructionWording.CoveredHint, Texts());
        Assert.Contains(TrackingStatusReadout.LensLine, Texts());

        Press(Key.C);
        _runner.Step();
        Assert.Contains(ScreenControls.InstructionMessage, Texts());
        Assert.DoesNotContain(InstructionWording.CoveredMessage, Texts());
    }

    [Fact]
    public void WithAnotherCameraThanThePhoneTheReadoutAndTheInstructionNameNoPhoneKeys()
    {
        // The stream is swapped before the first frame; both texts depend on whether the pictures
        // come from the virtual phone. StepPictures cannot be used after this, as it casts the
        // stream to VirtualCameraStream.
        _phone.GetComponent<ArCamera>()!.Stream = new ScriptedCameraStream();
        _runner.Step();
        Press(Key.T);

        var texts = Texts();
        Assert.Contains(TrackingStatusReadout.CameraHelpLine, texts);
        Assert.Contains(InstructionWording.CameraHint, texts);
        Assert.DoesNotContain(TrackingStatusReadout.HelpLine, texts);
        Assert.DoesNotContain(TrackingStatusReadout.OrbitHelpLine, texts);
        Assert.DoesNotContain(ScreenControls.InstructionHint, texts);
    }

    /// <summary>Runs frames until the phone's camera has taken <paramref name="pictures"/> more pictures (30 a second).</summary>
    private void StepPictures(int pictures)
    {
        var stream = (VirtualCameraStream)_phone.GetComponent<ArCamera>()!.Stream!;
        long target = stream.PictureNumber + pictures;
        // The frame limit grows with the request: 4 pictures allow up to 40 frames.
        _runner.StepUntil(() => stream.PictureNumber >= target, maximumFrames: 10 * pictures);
    }

    private MarkerTarget Marker(MarkerRow row) => _main.Find(row.ObjectName)!.GetComponent<MarkerTarget>()!;

    /// <summary>
    /// Assert.Same in the readout test relies on ToString handing back the drawn string itself, not
    /// a copy.
    /// </summary>
    private List<string> Texts() =>
        [.. _runner.Engine.RequireService<ScreenOverlay>().Items.Where(i => i.Kind == OverlayItemKind.Text).Select(i => i.Text.ToString())];

    /// <summary>Presses and releases a key within one frame.</summary>
    private void Press(Key key)
    {
        // The key stays down during the step so that the frame sees it, and is released afterwards
        // so that the next call counts as a new press; toggles such as C and T depend on that.
        _runner.Input.PressKey(key);
        _runner.Step();
        _runner.Input.ReleaseKey(key);
    }
}
