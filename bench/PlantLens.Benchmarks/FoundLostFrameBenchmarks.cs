using BenchmarkDotNet.Attributes;
using PlantLens.App.Scenes;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Time;
using PlantLens.Platform.Tracking;

namespace PlantLens.Benchmarks;

/// <summary>
/// A found frame and then a lost frame of one marker of the main scene: its model's subtree is
/// switched on, its found handlers run, and one frame later all of it is switched off again. Both
/// frames must allocate nothing. The engine has no log sink here, so that the found and lost lines
/// are not kept in memory as the headless runner's log would keep them.
/// </summary>
[MemoryDiagnoser]
public class FoundLostFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private readonly ManualClock _realTime = new();
    private Engine _engine = null!;
    private ScriptedRecogniser _recogniser = null!;
    private ImageTarget _marker = null!;
    private int _founds;

    [Params("CombinedCycleMarker", "SteamCycleMarker", "OverviewMarker")]
    public string Marker { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(_realTime);
        PlatformModules.InstallAll(_engine, new PlatformBackends());
        var scene = PlantLensScene.Build(_engine.RequireService<ContentFolder>(), _engine.Log);
        _recogniser = new ScriptedRecogniser();
        scene.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Recogniser = _recogniser;
        _engine.Open(scene);
        _marker = scene.Find(Marker)!.GetComponent<ImageTarget>()!;
        _marker.Found.Add(_ => _founds++);
        Step(10);
        // The first found runs the model's creation and before-first-frame steps; later ones do not.
        for (int i = 0; i < 10; i++)
        {
            FoundThenLost();
            Step(3);
        }

        if (_founds != 10 || !_marker.IsLoaded)
        {
            throw new InvalidOperationException($"The marker '{Marker}' was found {_founds} times in 10 found frames.");
        }
    }

    [Benchmark(Description = "found frame, then lost frame (two frames)")]
    public void FoundThenLost()
    {
        _recogniser.Set(_marker, TargetStatus.Tracked);
        Step(1);
        _recogniser.Set(_marker, TargetStatus.NotTracked);
        Step(1);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _realTime.Advance(FrameTime);
            _engine.Step(FrameTime);
        }
    }
}
