/*
 * Checks that a camera source and a marker recogniser registered as engine services still serve
 * the main scene's phone after a trip from the desk to the full-size scene and back. The
 * constructor registers both and opens the desk. The test then tracks a marker, presses the
 * full-size and back keys, and looks up the phone and marker afresh on its return, because the
 * trip replaces the scenes. Frames compares the backdrop with the source's latest picture after
 * each step along the way.
 */
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Scenes;

/// <summary>A webcam or a file outlives the scenes: every phone the desk opens with takes it.</summary>
public sealed class CameraSourceTripTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly ScriptedCameraSource _source = new();
    private readonly ScriptedRecogniser _recogniser = new();

    public CameraSourceTripTests()
    {
        // Both services are registered before the desk opens, so that its first phone can already
        // find them.
        _runner.Engine.AddService<ICameraSource>(_source);
        _runner.Engine.AddService<IMarkerRecogniser>(_recogniser);
        new FullSizeTrips(_runner.Engine).OpenDesk();
    }

    [Fact]
    public void AfterTheFullSizeTripTheNewPhoneIsOnTheCameraSourceWithTheDeskHidden()
    {
        Frames(10);
        TrackTheCombinedCycle();
        Frames(10);

        Press(FullSizeTrips.FullSizeKey);
        Frames(64);
        // Assert.Single also proves that the desk and the main scene have closed.
        Assert.Equal(FullSizeScene.SceneName(MarkerTable.CombinedCycle), Assert.Single(_runner.Engine.Scenes).Name);
        // At full size the plant is the whole world: no camera picture behind it.
        Assert.Null(_runner.Engine.RequireService<CameraBackdrop>().Picture);

        Press(FullSizeScene.BackKey);
        Frames(10);

        var phone = Main().Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!;
        Assert.Same(_source, phone.Stream);
        var desk = _runner.Engine.Scenes.Single(s => s.Name == DeskScene.SceneName);
        // Assert.All passes on an empty list, so the desk must first be shown to have renderers.
        Assert.NotEmpty(desk.FindAll<MeshRenderer>());
        Assert.All(desk.FindAll<MeshRenderer>(), r => Assert.False(r.Enabled));
        Assert.All(_runner.Engine.RequireService<RenderRegistry>().Renderers, r => Assert.NotNull(r.SceneObject.GetComponentInParent<ImageTarget>()));
        Assert.Same(_source.Latest, _runner.Engine.RequireService<CameraBackdrop>().Picture);
        // The marker now belongs to a newly opened scene, so the recogniser has to be told about
        // it again.
        TrackTheCombinedCycle();
        Frames(10);
        Assert.True(Main().Find(MarkerTable.CombinedCycle.ObjectName)!.GetComponent<MarkerTarget>()!.IsTracking);
    }

    // A fast camera: two pictures between frames, so the picture taken last frame is refilled now.
    private void Frames(int count)
    {
        var backdrop = _runner.Engine.RequireService<CameraBackdrop>();
        for (int i = 0; i < count; i++)
        {
            _source.Publish();
            _source.Publish();
            _runner.Step();
            // At full size the backdrop has no picture, so the comparison is made only when there
            // is one.
            if (backdrop.Picture is { } shown)
            {
                Assert.Same(_source.Latest, shown);
            }
        }
    }

    private void TrackTheCombinedCycle() =>
        _recogniser.Set(
            Main().Find(MarkerTable.CombinedCycle.ObjectName)!.GetComponent<MarkerTarget>()!,
            TargetStatus.Tracked,
            new Pose(new System.Numerics.Vector3(0f, 0f, 0.4f), System.Numerics.Quaternion.Identity));

    private Scene Main() => _runner.Engine.Scenes.Single(s => s.Name == PlantLensScene.SceneName);

    private void Press(Key key)
    {
        _runner.Input.PressKey(key);
        _runner.Step();
        _runner.Input.ReleaseKey(key);
    }
}
