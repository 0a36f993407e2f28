using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Tracking;

/// <summary>Installs the <see cref="TrackingRegistry"/> of trackers and target ids, and the <see cref="VirtualDesk"/> of printed markers.</summary>
public sealed class TrackingModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends)
    {
        engine.AddService(new TrackingRegistry());
        engine.AddService(new VirtualDesk());
    }
}
