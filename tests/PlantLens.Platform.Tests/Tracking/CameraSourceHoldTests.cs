/*
 * Checks what happens to the stream, the renderers and the backdrop while a camera source is
 * registered with the engine. xUnit builds a new instance, and so a new rig and source, for each
 * test, and the constructor registers the source before any scene opens. A test then publishes a
 * picture and steps a frame to let it take effect.
 */
using System.Numerics;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>An AR camera takes the engine's camera source from its enabled step to its disabled step.</summary>
public sealed class CameraSourceHoldTests
{
    private readonly TrackingRig _rig = new();
    private readonly ScriptedCameraSource _source = new() { VerticalFieldOfView = 50f };

    public CameraSourceHoldTests() => _rig.Runner.Engine.AddService<ICameraSource>(_source);

    [Fact]
    public void WhileHeldOnlyWhatStandsOnTargetsIsDrawnOverThePictureJustTaken()
    {
        var target = _rig.AddTarget("Print");
        var onTarget = _rig.Scene.CreateObject("Model", target.SceneObject).AddComponent<MeshRenderer>();
        var desk = _rig.Scene.CreateObject("Desk").AddComponent<MeshRenderer>();
        var camera = _rig.Camera.SceneObject.AddComponent<Camera>();
        // A position away from the origin, so that the zero asserted below has to come from the
        // hold.
        _rig.Camera.Transform.Position = new Vector3(1f, 2f, 3f);
        _rig.Start();
        _source.Publish();
        _rig.Step();
        // Made after the hold began, so the renderers have to be looked at again in a later frame,
        // not just at the start.
        var lamp = _rig.Scene.CreateObject("Lamp").AddComponent<MeshRenderer>();
        _source.Publish();
        _rig.Step();

        Assert.Same(_source, _rig.Camera.Stream);
        Assert.Equal([true, false, false], [onTarget.Enabled, desk.Enabled, lamp.Enabled]);
        Assert.Same(_source.Latest, _rig.Runner.Engine.RequireService<CameraBackdrop>().Picture);
        Assert.Equal(Vector3.Zero, _rig.Camera.Transform.Position);
        Assert.Equal(50f, camera.FieldOfView);
    }

    [Fact]
    public void ACameraOpenedOverAnOpenDeskHidesItBeforeTheFrameIsDrawn()
    {
        var deskScene = _rig.Runner.Open(_rig.Runner.Scene("Desk"));
        var desk = deskScene.CreateObject("Desk").AddComponent<MeshRenderer>();
        _rig.Runner.Step();
        Assert.True(desk.Enabled);

        // No step follows: the desk must be hidden by the time Open returns, or one frame would
        // show it.
        _rig.Runner.Open(_rig.Scene);

        Assert.False(desk.Enabled);
    }

    [Fact]
    public void DisabledTheCameraGivesTheSourceBackAndTheBackdropLetsGoOfItsPicture()
    {
        _rig.Start();
        _source.Publish();
        _rig.Step();
        Assert.NotNull(_rig.Runner.Engine.RequireService<CameraBackdrop>().Picture);

        // The asserts follow without a step, so the stream and the picture have to change within
        // this assignment.
        _rig.Camera.Enabled = false;

        Assert.Same(_rig.Stream, _rig.Camera.Stream);
        Assert.Null(_rig.Runner.Engine.RequireService<CameraBackdrop>().Picture);
        _rig.Camera.Enabled = true;
        Assert.Same(_source, _rig.Camera.Stream);
    }
}
