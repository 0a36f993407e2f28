/*
 * Registers the service that the engine's Screen property looks up.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Screen;

/// <summary>Installs the <see cref="ScreenService"/>.</summary>
public sealed class ScreenModule : IPlatformModule
{
    /// <summary>
    /// Starts at 1280x720, scale 1, until someone sets it.
    /// </summary>
    public void Install(Engine engine, PlatformBackends backends) => engine.AddService(new ScreenService());
}
