/*
 * Adds a new LineService to the engine; a LineRenderer requires it on being enabled, so
 * installation comes first.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Lines;

/// <summary>Installs the <see cref="LineService"/>.</summary>
public sealed class LineModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends) => engine.AddService(new LineService());
}
