using PlantLens.Platform.Core;
using PlantLens.Platform.Time;

namespace PlantLens.Platform.Particles;

/// <summary>Simulates every live <see cref="ParticleSystem"/> in scaled time; the renderer draws the same list.</summary>
public sealed class ParticleService : IFrameService
{
    private readonly List<ParticleSystem> _systems = [];

    /// <summary>The enabled systems on active objects: the ones simulated and drawn.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>Live particles of all the live systems.</summary>
    public int ParticleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < _systems.Count; i++)
            {
                total += _systems[i].ParticleCount;
            }

            return total;
        }
    }

    /// <summary>In the frame-services phase: one step of the frame's scaled time.</summary>
    public void Advance(FrameClock clock) => Simulate(clock.DeltaTime);

    /// <summary>Moves every live system on by <paramref name="deltaSeconds"/> of scaled time.</summary>
    public void Simulate(float deltaSeconds)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Simulate(deltaSeconds);
        }
    }

    internal void Register(ParticleSystem system) => _systems.Add(system);

    internal void Unregister(ParticleSystem system) => _systems.Remove(system);
}
