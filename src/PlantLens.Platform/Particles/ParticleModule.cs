/*
 * Adds a new ParticleService to the engine at install; ParticleSystem requires that service when
 * enabled.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Particles;

/// <summary>Installs the <see cref="ParticleService"/>.</summary>
public sealed class ParticleModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends) => engine.AddService(new ParticleService());
}
