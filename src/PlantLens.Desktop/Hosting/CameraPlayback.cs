using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Plays a webcam or a file, from the host's scene: starts a file's playback once the targets are
/// loaded, and says once, in the log and on screen, when the camera stops. The AR cameras take the
/// stream themselves, as the engine's camera source; nothing here reaches into the app's scenes.
/// </summary>
internal sealed class CameraPlayback : Component
{
    private bool _announced;

    public CaptureCameraStream? Capture { get; set; }

    public PixelRecogniser? Recogniser { get; set; }

    public CameraNotice? Notice { get; set; }

    /// <summary>Every frame, before the app's steps.</summary>
    protected override void OnFrame()
    {
        if (Capture is null)
        {
            return;
        }

        if (!_announced)
        {
            _announced = true;
            Log.Info($"Camera: {Capture.Name}, {Capture.PicturesPerSecond:0.#} pictures a second; the camera stands at the world's origin.");
        }

        if (!Capture.IsStarted && TargetsLoaded())
        {
            // A file plays from its first picture once every print it may show can be recognised.
            Capture.Start();
        }

        if (Capture.TakeNote() is { } note)
        {
            Log.Info(note);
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

        var trackers = Engine.RequireService<TrackingRegistry>().Trackers;
        for (int i = 0; i < trackers.Count; i++)
        {
            if (trackers[i].PendingRequestCount > 0)
            {
                return false;
            }
        }

        return true;
    }
}
