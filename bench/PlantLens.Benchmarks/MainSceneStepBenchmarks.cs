using BenchmarkDotNet.Attributes;
using PlantLens.App.Scenes;
using PlantLens.Platform.Content;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tracking;

namespace PlantLens.Benchmarks;

/// <summary>
/// One engine frame of the whole main scene: over the desk with nothing tracked, the virtual desk
/// recognising the prints; and with the combined-cycle marker tracked, in its busiest phase (both
/// turbines turning, every particle chain running, the cooling tower steaming).
/// </summary>
[MemoryDiagnoser]
public class MainSceneStepBenchmarks
{
    private HeadlessRunner _runner = null!;
    private HeadlessRunner _idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner();
        var scene = PlantLensScene.Build(_runner.Engine.RequireService<ContentFolder>(), _runner.Engine.Log);
        var recogniser = new ScriptedRecogniser();
        scene.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Recogniser = recogniser;
        _runner.Open(scene);
        var marker = scene.Find(MarkerTable.CombinedCycle.ObjectName)!.GetComponent<MarkerTarget>()!;
        recogniser.Set(marker, TargetStatus.Tracked);
        var demonstration = scene.FindAll<CCPSWorking>()[0];
        float busiest = demonstration.timePoints[6] + 3f;
        _runner.StepUntil(() => demonstration.updateTime > busiest, 1f / 60f);

        _idle = new HeadlessRunner();
        PlantLensScene.Open(_idle.Engine);
        _idle.Step(120, 1f / 60f);
    }

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// particles alive at the end: {_runner.Engine.RequireService<PlantLens.Platform.Particles.ParticleService>().ParticleCount}");

    [Benchmark(Description = "main scene frame over the desk, nothing tracked")]
    public void IdleFrame() => _idle.Step(1f / 60f);

    [Benchmark(Description = "main scene frame, combined cycle at its busiest")]
    public void Frame() => _runner.Step(1f / 60f);
}
