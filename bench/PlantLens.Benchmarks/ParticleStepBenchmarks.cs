using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Particles;

namespace PlantLens.Benchmarks;

/// <summary>
/// One frame of particles for a busy plant: 20 systems kept near full pools of 200. Both the
/// simulation step and the renderer's read must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ParticleStepBenchmarks
{
    private const int Systems = 20;
    private const int ParticlesPerSystem = 200;
    private readonly ParticleDrawData[] _drawBuffer = new ParticleDrawData[Systems * ParticlesPerSystem];
    private HeadlessRunner _runner = null!;
    private ParticleService _service = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner();
        var scene = _runner.Scene("Benchmark");
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < Systems; i++)
        {
            var stack = scene.CreateObject($"stack {i}");
            stack.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            systems.Add(stack.AddComponent<ParticleSystem>(s =>
            {
                s.MaxParticles = ParticlesPerSystem;
                // Just over the pool's worth born over a lifetime, so the pool stays full and busy.
                s.EmissionRate = 120f;
                s.Lifetime = new FloatRange(1.5f, 2.5f);
                s.Bursts = [new ParticleBurst(0.5f, 20)];
                s.Gravity = new Vector3(0f, 0.3f, 0f);
                s.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                s.Seed = i + 1;
            }));
        }

        _runner.Open(scene);
        foreach (var system in systems)
        {
            system.Play();
        }

        _runner.Step(240, 1f / 60f);
        _service = _runner.Engine.RequireService<ParticleService>();
    }

    [Benchmark]
    public int SimulateOneFrame()
    {
        _service.Simulate(1f / 60f);
        return _service.ParticleCount;
    }

    [Benchmark]
    public int WriteDrawDataOfAllSystems()
    {
        int written = 0;
        var systems = _service.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            written += systems[i].WriteDrawData(_drawBuffer.AsSpan(written));
        }

        return written;
    }
}
