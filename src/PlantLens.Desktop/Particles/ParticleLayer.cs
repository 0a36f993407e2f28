/*
 * Links the particle batch to the world layers: Track gathers the live particles and records what
 * their quads depend on, and Draw has the batch gather, sort and draw them. Both require live
 * particles and a main camera, so damage is recorded under the same conditions as drawing.
 */
using PlantLens.Desktop.Rendering;
using PlantLens.Desktop.Rendering.Damage;
using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Particles;

/// <summary>Draws every live particle in the 3D pass, in one batch, from the main camera.</summary>
internal sealed class ParticleLayer(ParticleBatchRenderer batch) : IWorldLayerRenderer, IDisposable
{
    // A camera-facing square reaches half its diagonal from its centre whichever way it turns.
    private const float HalfDiagonal = 0.7072f;

    private readonly LayerSnapshot _snapshot = new();

    public LayerDamage Track(Engine engine, in WorldView view, in ScreenProjection projection)
    {
        _snapshot.Begin();
        var particles = engine.RequireService<ParticleService>();
        if (particles.ParticleCount > 0 && engine.RequireService<RenderRegistry>().MainCamera is not null)
        {
            // The span lies in the batch's reused buffer, so it must be read before the next
            // Gather.
            foreach (ref readonly var particle in batch.Gather(particles))
            {
                _snapshot.Add(particle.Position);
                _snapshot.Add(particle.Size);
                _snapshot.Add(particle.Color);
                // A particle of size 2 reaches 1.4142 to its corner; the rounded-up factor covers
                // 1.4144.
                _snapshot.Cover(particle.Position, particle.Size * HalfDiagonal);
            }
        }

        return _snapshot.Finish(projection);
    }

    public void Draw(Engine engine, in WorldView view, RenderStats stats)
    {
        if (engine.RequireService<ParticleService>() is { ParticleCount: > 0 } particles && engine.RequireService<RenderRegistry>().MainCamera is { } camera)
        {
            // The quads face the registry's main camera; the view argument is not used.
            batch.Draw(particles, new CameraParticleView(camera));
            stats.Count(1, particles.ParticleCount * 2);
        }
    }

    public void Dispose() => batch.Dispose();
}
