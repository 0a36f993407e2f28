using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Particles;

/// <summary>Draws every live particle in the 3D pass, in one batch, from the main camera.</summary>
internal sealed class ParticleLayer(ParticleBatchRenderer batch) : IWorldLayerRenderer, IDisposable
{
    public void Draw(Engine engine, in WorldView view, RenderStats stats)
    {
        if (engine.RequireService<ParticleService>() is { ParticleCount: > 0 } particles && engine.RequireService<RenderRegistry>().MainCamera is { } camera)
        {
            batch.Draw(particles, new CameraParticleView(camera));
            stats.Count(1, particles.ParticleCount * 2);
        }
    }

    public void Dispose() => batch.Dispose();
}
