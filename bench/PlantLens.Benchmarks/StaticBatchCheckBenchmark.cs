/*
 * Measures StaticBatchSet.Update on a scene that has not changed since the previous call. Setup
 * lays out boxes that share one mesh, opens the scene, steps one frame and runs the first Update,
 * so the timed calls repeat it on a settled set.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Rendering;

namespace PlantLens.Benchmarks;

/// <summary>
/// The renderer's per-frame check of its merged static batches: with nothing changed it must stay
/// a few version compares per renderer and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class StaticBatchCheckBenchmark
{
    private readonly HeadlessRunner _runner = new();
    private readonly StaticBatchSet _set = new();

    [Params(100, 2000)]
    public int Renderers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = _runner.Scene();
        var mesh = Meshes.Box(Vector3.One);
        var materials = Enumerable.Range(0, 12).Select(i => new Material($"m{i}", new Rgba(i / 12f, 0.5f, 0.5f))).ToArray();
        for (int i = 0; i < Renderers; i++)
        {
            var part = scene.CreateObject($"part{i}");
            // Rows of 40 by integer division: part 85 lies at x = 5, z = 2.
            part.Transform.LocalPosition = new Vector3(i % 40, 0f, i / 40);
            part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = materials[i % materials.Length];
                // Every tenth part, from part 0, is not static: 10 of 100, or 200 of 2,000.
                r.IsStatic = i % 10 != 0;
            });
        }

        _runner.Open(scene);
        _runner.Step();
        _set.Update(_runner.Engine.RequireService<RenderRegistry>());
        // No renderer draws here, so the batches are marked built by hand before timing.
        foreach (var batch in _set.Batches)
        {
            batch.MarkBuilt();
        }
    }

    [Benchmark]
    public int CheckUnchanged()
    {
        _set.Update(_runner.Engine.RequireService<RenderRegistry>());
        return _set.Moving.Count;
    }
}
