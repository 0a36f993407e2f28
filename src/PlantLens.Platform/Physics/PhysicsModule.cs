/*
 * Gives an engine the physics service that colliders look up when enabled.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Physics;

/// <summary>Installs the <see cref="PhysicsService"/>.</summary>
public sealed class PhysicsModule : IPlatformModule
{
    /// <summary>
    /// No Jitter2 world exists yet; the first collider or rigid body added creates it.
    /// </summary>
    public void Install(Engine engine, PlatformBackends backends) => engine.AddService(new PhysicsService(engine.Log));
}
