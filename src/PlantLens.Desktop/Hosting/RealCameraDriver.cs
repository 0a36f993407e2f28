using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Runs a webcam or a file as the phone's camera, from the host's scene (which steps before the
/// app's): hands the AR camera the capture stream, keeps the camera at the world's origin with the
/// picture's field of view, hides the virtual world behind the picture, starts a file's playback
/// once the targets are loaded, and says once, in the log and on screen, when the camera stops.
/// </summary>
internal sealed class RealCameraDriver : Component
{
    private ArCamera? _arCamera;
    private Camera? _camera;

    public CaptureCameraStream? Capture { get; set; }

    public PixelRecogniser? Recogniser { get; set; }

    public CameraNotice? Notice { get; set; }

    public CameraBackdrop Backdrop { get; } = new();

    /// <summary>Every frame, before the app's steps: the camera's picture and pose for this frame.</summary>
    protected override void OnFrame()
    {
        if (Capture is null)
        {
            return;
        }

        if (_arCamera is null && !Attach())
        {
            return;
        }

        if (!Capture.IsStarted && TargetsLoaded())
        {
            // A file plays from its first picture once every print it may show can be recognised.
            Capture.Start();
        }

        _arCamera!.Transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (Capture.Latest is { } picture)
        {
            Backdrop.Picture = picture;
            _camera!.FieldOfView = picture.Intrinsics.VerticalFieldOfView(picture.Height);
        }

        if (Capture.TakeProblem() is { } problem)
        {
            Log.Warning(problem);
            Notice?.Show(problem);
        }
    }

    // Marker images are studied off the main thread and finish one by one.
    private bool TargetsLoaded()
    {
        if (Recogniser is not { PreparedTargets: > 0 })
        {
            return false;
        }

        foreach (var scene in Engine.Scenes)
        {
            foreach (var tracker in scene.FindAll<ImageTracker>())
            {
                if (tracker.PendingRequestCount > 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Attach()
    {
        foreach (var scene in Engine.Scenes)
        {
            foreach (var arCamera in scene.FindAll<ArCamera>())
            {
                _arCamera = arCamera;
                _camera = arCamera.GetComponent<Camera>();
                arCamera.Stream = Capture;
                break;
            }
        }

        if (_arCamera is null || _camera is null)
        {
            return false;
        }

        Engine.AddService(Backdrop);
        // The picture is the world now: only what stands on image targets is drawn over it.
        var renderers = Engine.Rendering.Renderers;
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            if (renderers[i].SceneObject.GetComponentInParent<ImageTarget>() is null)
            {
                renderers[i].Enabled = false;
            }
        }

        Log.Info($"Camera: {Capture!.Name}, {Capture.PicturesPerSecond:0.#} pictures a second; the camera stands at the world's origin.");
        return true;
    }
}
