using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// Installs the <see cref="TrackingRegistry"/> of trackers and target ids, the <see cref="VirtualDesk"/>
/// of printed markers, the <see cref="CameraBackdrop"/>, and the host's recogniser, picture feed and
/// camera source when it has them.
/// </summary>
public sealed class TrackingModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends)
    {
        engine.AddService(new TrackingRegistry());
        engine.AddService(new VirtualDesk());
        engine.AddService(new CameraBackdrop());
        if (backends.MarkerRecogniser is { } recogniser)
        {
            engine.AddService(recogniser);
        }

        if (backends.PictureFeed is { } feed)
        {
            engine.AddService(feed);
        }

        if (backends.CameraSource is { } source)
        {
            engine.AddService(source);
        }
    }
}
