using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Installs the tracking the command line asks for, before the scenes open: the pixel recogniser
/// and the rendered picture feed for the virtual desk, or nothing for the geometric recogniser
/// (the AR camera's own default). Owns the recognition worker and stops it on dispose.
/// </summary>
internal sealed class TrackingSetup : IDisposable
{
    private readonly PixelRecogniser? _pixels;

    private TrackingSetup(PixelRecogniser? pixels)
    {
        _pixels = pixels;
    }

    public PixelRecogniser? Pixels => _pixels;

    public static TrackingSetup Install(Engine engine, TrackingOptions options)
    {
        if (!options.Pixels && !options.UsesRealCamera)
        {
            engine.Log.Info("Tracking: geometry (the virtual desk knows where each print lies).");
            return new TrackingSetup(null);
        }

        var pixels = new PixelRecogniser(engine.Log);
        engine.AddService<IMarkerRecogniser>(pixels);
        if (!options.UsesRealCamera)
        {
            var feed = engine.AddService(new RenderedPictureFeed());
            engine.Log.Info($"Tracking: pixels, from the virtual camera's picture rendered at {feed.Width} pixels across, 30 pictures a second.");
        }

        return new TrackingSetup(pixels);
    }

    public void Dispose() => _pixels?.Dispose();
}
