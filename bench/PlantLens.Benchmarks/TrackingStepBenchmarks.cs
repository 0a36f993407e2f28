using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Maths;

namespace PlantLens.Benchmarks;

/// <summary>
/// One engine frame of the desk and main scenes with one marker tracked, its model shown and the
/// status readout drawn: the tracking layer's steady state, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TrackingStepBenchmarks
{
    private HeadlessRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner();
        var (desk, main) = DeskScene.Open(_runner.Engine);
        var print = desk.Find("CombinedCyclePrint")!;
        main.Find(DeskScene.PhoneName)!.Transform.SetPositionAndRotation(
            print.Transform.Position + new Vector3(0f, 0.35f, 0f),
            Rotation.FromEuler(90f, 0f, 0f));
        _runner.Step(10);
        if (main.Find(DeskScene.CombinedCycleMarkerName)!.GetComponent<MarkerTarget>() is not { IsTracking: true })
        {
            throw new InvalidOperationException("The benchmark's marker is not tracked.");
        }
    }

    [Benchmark(Description = "desk frame, one marker tracked")]
    public void TrackedFrame() => _runner.Step();
}
