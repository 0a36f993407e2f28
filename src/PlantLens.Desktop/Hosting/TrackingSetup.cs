using PlantLens.Platform.Core;
using PlantLens.Platform.Files;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// The tracking backends the command line asks for, handed to the tracking module with the other
/// backends: the pixel recogniser and the rendered picture feed for the virtual desk, the pixel
/// recogniser and a webcam or a file, or neither for the geometric recogniser (the AR camera's own
/// default). A camera that cannot be opened is said once in the log and on screen, and the app
/// goes on with the virtual desk. Owns the recognition worker and the capture thread.
/// </summary>
internal sealed class TrackingSetup : IDisposable
{
    private readonly CaptureCameraStream? _capture;
    private readonly string? _openFailure;

    private TrackingSetup(PixelRecogniser? pixels, RenderedPictureFeed? pictureFeed, CaptureCameraStream? capture, string? openFailure)
    {
        Pixels = pixels;
        PictureFeed = pictureFeed;
        _capture = capture;
        _openFailure = openFailure;
    }

    public PixelRecogniser? Pixels { get; }

    public RenderedPictureFeed? PictureFeed { get; }

    /// <summary>The webcam or file every AR camera takes; none for the virtual desk.</summary>
    public ICameraSource? CameraSource => _capture;

    public static TrackingSetup Create(DebugLog log, TrackingOptions options)
    {
        if ((options.Pixels || options.UsesRealCamera) && !PixelRecogniser.IsAvailable(out string unavailable))
        {
            return WithoutOpenCv(log, options, CameraRuntime.ShippedForThisSystem, unavailable);
        }

        if (!options.Pixels && !options.UsesRealCamera)
        {
            log.Info("Tracking: geometry (the virtual desk knows where each print lies).");
            return new TrackingSetup(null, null, null, null);
        }

        string? failure = null;
        if (options.UsesRealCamera)
        {
            if (OpenCamera(log, options, out failure) is { } capture)
            {
                return new TrackingSetup(new PixelRecogniser(log), null, capture, null);
            }

            log.Error(failure!);
            if (!options.Pixels)
            {
                // Back to the desk as it opens without a camera, not to a way of tracking nobody asked for.
                log.Info("Tracking: geometry (the virtual desk knows where each print lies).");
                return new TrackingSetup(null, null, null, failure);
            }
        }

        // The prints on the virtual desk are found from where the geometric recogniser finds them:
        // large enough in the picture, clear of its border, not seen too edge-on.
        var pixels = new PixelRecogniser(log) { SeenWhen = new VirtualDeskRecogniser(new VirtualDesk()).IsSeen };
        var feed = new RenderedPictureFeed();
        log.Info($"Tracking: pixels, from the virtual camera's picture rendered at {feed.Width} pixels across, 30 pictures a second.");
        return new TrackingSetup(pixels, feed, null, failure);
    }

    /// <summary>Once the host's scene is open: the camera's playback and its notice line, or the notice that it could not be opened.</summary>
    public void AttachTo(Scene hostScene)
    {
        if (_openFailure is not null)
        {
            CameraNotice.AddTo(hostScene).Show(_openFailure);
        }

        if (_capture is null)
        {
            return;
        }

        var notice = CameraNotice.AddTo(hostScene);
        hostScene.CreateObject("RealCamera").AddComponent<CameraPlayback>(d =>
        {
            d.Capture = _capture;
            d.Recogniser = Pixels;
            d.Notice = notice;
        });
    }

    /// <summary>The notice shown on screen once the host's scene opens; null when there is none.</summary>
    internal string? OpenFailure => _openFailure;

    /// <summary>
    /// The virtual desk by geometry where OpenCV's library cannot be loaded: a fault where this build
    /// ships the library (<paramref name="shipped"/>), only how the build is made where it does not.
    /// </summary>
    internal static TrackingSetup WithoutOpenCv(DebugLog log, TrackingOptions options, bool shipped, string problem)
    {
        string why = CameraRuntime.Unavailable(shipped, problem);
        if (shipped)
        {
            log.Error(why);
        }
        else
        {
            // Said once, and on screen only to someone who asked for a camera.
            log.Warning(why);
        }

        log.Info("Tracking: geometry (the virtual desk knows where each print lies).");
        return new TrackingSetup(null, null, null, options.UsesRealCamera && !shipped ? CameraRuntime.UnavailableNotice : null);
    }

    public void Dispose()
    {
        _capture?.Dispose();
        Pixels?.Dispose();
    }

    private static CaptureCameraStream? OpenCamera(DebugLog log, TrackingOptions options, out string? failure)
    {
        var lens = LensFor(log, options);
        string problem;
        var capture = options.CameraIndex is int index
            ? CaptureCameraStream.OpenWebcam(index, lens, out problem)
            : CaptureCameraStream.OpenFile(options.CameraFile!, options.CameraFps ?? 30f, lens, out problem);
        failure = capture is null ? $"Camera: {problem}; showing the virtual desk instead." : null;
        return capture;
    }

    private static Func<int, int, CameraIntrinsics> LensFor(DebugLog log, TrackingOptions options)
    {
        if (options.CalibrationPath is { } path)
        {
            // What a --calibrate run that was killed while writing this file left beside it.
            DurableFile.RemoveLeftoversBeside(path);
            if (LensCalibration.TryLoad(path, out string problem) is { } calibration)
            {
                log.Info($"Camera lens from {LogText.Outside(path)}: {calibration}.");
                return calibration.For;
            }

            log.Error($"The calibration file '{LogText.Outside(path)}' cannot be used ({problem}); the lens is estimated from a {options.CameraFieldOfView:0.#}° field of view.");
        }

        float fov = options.CameraFieldOfView;
        return (width, height) => CameraIntrinsics.FromFieldOfView(width, height, fov);
    }
}
