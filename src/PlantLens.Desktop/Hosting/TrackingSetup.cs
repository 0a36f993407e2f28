using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Installs the tracking the command line asks for, before the scenes open: the geometric
/// recogniser (the AR camera's own default), or the pixel recogniser on the virtual desk's
/// rendered picture, or on a webcam or a file. A camera that cannot be opened is said once in the
/// log and on screen, and the app goes on with the virtual desk. Owns the worker threads.
/// </summary>
internal sealed class TrackingSetup : IDisposable
{
    private readonly PixelRecogniser? _pixels;
    private readonly CaptureCameraStream? _capture;

    private TrackingSetup(PixelRecogniser? pixels, CaptureCameraStream? capture)
    {
        _pixels = pixels;
        _capture = capture;
    }

    public static TrackingSetup Install(Engine engine, TrackingOptions options, Scene hostScene)
    {
        if (!options.Pixels && !options.UsesRealCamera)
        {
            engine.Log.Info("Tracking: geometry (the virtual desk knows where each print lies).");
            return new TrackingSetup(null, null);
        }

        var pixels = new PixelRecogniser(engine.Log);
        engine.AddService<IMarkerRecogniser>(pixels);
        var capture = options.UsesRealCamera ? OpenCamera(engine, options, hostScene) : null;
        if (capture is null)
        {
            var feed = engine.AddService(new RenderedPictureFeed());
            engine.Log.Info($"Tracking: pixels, from the virtual camera's picture rendered at {feed.Width} pixels across, 30 pictures a second.");
            return new TrackingSetup(pixels, null);
        }

        hostScene.CreateObject("RealCamera").AddComponent<RealCameraDriver>(d =>
        {
            d.Capture = capture;
            d.Recogniser = pixels;
            d.Notice = CameraNotice.AddTo(hostScene);
        });
        return new TrackingSetup(pixels, capture);
    }

    public void Dispose()
    {
        _capture?.Dispose();
        _pixels?.Dispose();
    }

    private static CaptureCameraStream? OpenCamera(Engine engine, TrackingOptions options, Scene hostScene)
    {
        var lens = LensFor(engine, options);
        string problem;
        var capture = options.CameraIndex is int index
            ? CaptureCameraStream.OpenWebcam(index, lens, out problem)
            : CaptureCameraStream.OpenFile(options.CameraFile!, options.CameraFps ?? 30f, lens, out problem);
        if (capture is null)
        {
            string line = $"Camera: {problem}; showing the virtual desk instead.";
            engine.Log.Error(line);
            CameraNotice.AddTo(hostScene).Show(line);
        }

        return capture;
    }

    private static Func<int, int, CameraIntrinsics> LensFor(Engine engine, TrackingOptions options)
    {
        if (options.CalibrationPath is { } path)
        {
            if (LensCalibration.TryLoad(path, out string problem) is { } calibration)
            {
                engine.Log.Info($"Camera lens from {path}: {calibration}.");
                return calibration.For;
            }

            engine.Log.Error($"The calibration file '{path}' cannot be used ({problem}); the lens is estimated from a {options.CameraFieldOfView:0.#}° field of view.");
        }

        float fov = options.CameraFieldOfView;
        return (width, height) => CameraIntrinsics.FromFieldOfView(width, height, fov);
    }
}
