using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// The tracking backends the command line asks for, handed to the tracking module with the other
/// backends: the pixel recogniser and the rendered picture feed for the virtual desk, or neither
/// for the geometric recogniser (the AR camera's own default). Owns the recognition worker and
/// stops it on dispose.
/// </summary>
internal sealed class TrackingSetup : IDisposable
{
    private TrackingSetup(PixelRecogniser? pixels, RenderedPictureFeed? pictureFeed)
    {
        Pixels = pixels;
        PictureFeed = pictureFeed;
    }

    public PixelRecogniser? Pixels { get; }

    public RenderedPictureFeed? PictureFeed { get; }

    public static TrackingSetup Create(DebugLog log, TrackingOptions options)
    {
        if (!options.Pixels && !options.UsesRealCamera)
        {
            log.Info("Tracking: geometry (the virtual desk knows where each print lies).");
            return new TrackingSetup(null, null);
        }

        var pixels = new PixelRecogniser(log);
        if (options.UsesRealCamera)
        {
            return new TrackingSetup(pixels, null);
        }

        var feed = new RenderedPictureFeed();
        log.Info($"Tracking: pixels, from the virtual camera's picture rendered at {feed.Width} pixels across, 30 pictures a second.");
        return new TrackingSetup(pixels, feed);
    }

    public void Dispose() => Pixels?.Dispose();
}
