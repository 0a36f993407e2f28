using BenchmarkDotNet.Attributes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Benchmarks;

/// <summary>
/// One engine frame over 1,000 scene objects with three components each, beside a plain loop of
/// virtual calls over the same 3,000 components: the loop is the floor the engine is measured against.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBenchmarks
{
    private const int ObjectCount = 1000;
    private HeadlessRunner _runner = null!;
    private Counter[] _components = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner();
        var scene = _runner.Scene("Bench");
        var all = new List<Counter>();
        for (int i = 0; i < ObjectCount; i++)
        {
            var sceneObject = scene.CreateObject($"object {i}");
            all.Add(sceneObject.AddComponent<Spinner>());
            all.Add(sceneObject.AddComponent<Ticker>());
            all.Add(sceneObject.AddComponent<Follower>());
        }

        _runner.Open(scene);
        _runner.Step(10);
        _components = [.. all];
    }

    [Benchmark(Baseline = true, Description = "plain loop of 3,000 virtual calls")]
    public void PlainLoop()
    {
        var components = _components;
        for (int i = 0; i < components.Length; i++)
        {
            components[i].Tick();
        }
    }

    // 1/64 s frames: a fixed step every second frame or so, as in the app at 60 fps.
    [Benchmark(Description = "engine frame, 1,000 objects x 3 components")]
    public void EngineFrame() => _runner.Engine.Step(1f / 64f);

    public abstract class Counter : Component
    {
        public int Count;

        public abstract void Tick();

        protected override void OnFrame() => Tick();
    }

    public sealed class Spinner : Counter
    {
        public override void Tick() => Count++;
    }

    public sealed class Ticker : Counter
    {
        public override void Tick() => Count += 2;
    }

    public sealed class Follower : Counter
    {
        public override void Tick() => Count += 3;
    }
}
