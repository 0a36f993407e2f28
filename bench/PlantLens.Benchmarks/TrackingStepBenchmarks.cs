using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Maths;

namespace PlantLens.Benchmarks;

/// <summary>
/// One engine frame of the desk and main scenes as the app opens them, the phone held over the
/// combined-cycle print so the virtual desk recognises it: the tracking layer's steady state with
/// the model shown, its demonstration running and the status readout drawn; it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TrackingStepBenchmarks
{
    private HeadlessRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner();
        var main = PlantLensScene.Open(_runner.Engine);
        var desk = _runner.Engine.Scenes.Single(s => s.Name == DeskScene.SceneName);
        var print = desk.Find(MarkerTable.CombinedCycle.PrintName)!;
        main.Find(PlantLensScene.PhoneName)!.Transform.SetPositionAndRotation(
            print.Transform.Position + new Vector3(0f, 0.35f, 0f),
            Rotation.FromEuler(90f, 0f, 0f));
        _runner.Step(10);
        if (main.Find(MarkerTable.CombinedCycle.ObjectName)!.GetComponent<MarkerTarget>() is not { IsTracking: true })
        {
            throw new InvalidOperationException("The benchmark's marker is not tracked.");
        }
    }

    [Benchmark(Description = "desk frame, one marker tracked")]
    public void TrackedFrame() => _runner.Step();
}
