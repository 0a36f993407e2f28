using PlantLens.App.Scenes;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using Xunit.Abstractions;

namespace PlantLens.Desktop.Tests.Reliability;

/// <summary>Heap measurements need the process to themselves: no other test allocates meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak";
}

/// <summary>
/// Trips to a plant at full size and back (F, then F) replace the scenes and build every model
/// anew: what the renderer's mesh caches held for the closed scenes must go with them.
/// </summary>
[Trait("Category", "Reliability")]
[Collection(SoakCollection.Name)]
public sealed class FullSizeTripSoakTests(ITestOutputHelper output)
{
    private const int WarmUpTrips = 2;
    private const int MeasuredTrips = 6;

    // One trip's models hold megabytes; the settled heap of a flat run moves by far less.
    private const long FlatBytes = 2 * 1024 * 1024;

    [Fact]
    public void TheHeapStaysFlatOverFullSizeTripsWithTheRenderersMeshCachesInUse()
    {
        var runner = new HeadlessRunner();
        var caches = runner.Engine.AddService(new CachingRenderer());
        AppScenes.OpenMain(runner.Engine, PhoneViews.CombinedCycle);
        for (int trip = 0; trip < WarmUpTrips; trip++)
        {
            Trip(runner);
        }

        long before = SettledHeap();
        for (int trip = 0; trip < MeasuredTrips; trip++)
        {
            Trip(runner);
        }

        long after = SettledHeap();
        output.WriteLine($"settled heap {before} B before {MeasuredTrips} trips, {after} B after; {caches.Uploaded} meshes uploaded now");
        Assert.True(after - before < FlatBytes, $"the heap grew by {after - before} bytes over {MeasuredTrips} trips");
        GC.KeepAlive(caches);
    }

    private static void Trip(HeadlessRunner runner)
    {
        var main = runner.Engine.Scenes.Single(s => s.Name == PlantLensScene.SceneName);
        var marker = main.Find(MarkerTable.CombinedCycle.ObjectName)!.GetComponent<MarkerTarget>()!;
        runner.StepUntil(() => marker.IsTracking, maximumFrames: 64);
        Press(runner, FullSizeTrips.FullSizeKey);
        runner.Step(4);
        Assert.Single(runner.Engine.Scenes);
        Press(runner, FullSizeScene.BackKey);
        runner.Step(4);
        Assert.Equal(2, runner.Engine.Scenes.Count);
        // The test's own record of log lines is no part of the app.
        runner.Log.Clear();
    }

    private static void Press(HeadlessRunner runner, Key key)
    {
        runner.Input.PressKey(key);
        runner.Step();
        runner.Input.ReleaseKey(key);
        runner.Step();
    }

    private static long SettledHeap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        return info.HeapSizeBytes - info.FragmentedBytes;
    }

    /// <summary>
    /// The desktop renderer's use of its mesh caches without a window: every live renderer's mesh
    /// uploaded (as an empty stand-in) and, for the close ones, a coarser copy made at once.
    /// </summary>
    private sealed class CachingRenderer : IFrameRenderer
    {
        // A cell of about 2 cm in a model's own units: a copy worth making for most parts.
        private const int Level = 7;

        private readonly DetailLevels _detail = new(work => work());
        private readonly GpuMeshCache _meshes = new(_ => new GpuMesh());
        private readonly ClosedSceneSweep _sweep;

        public CachingRenderer() => _sweep = new ClosedSceneSweep(_detail, _meshes);

        public int Uploaded => _meshes.Count;

        public void Render(Engine engine)
        {
            _sweep.Update(engine);
            _detail.TakeArrivals();
            foreach (var renderer in engine.RequireService<RenderRegistry>().Renderers)
            {
                if (renderer.Mesh is { } mesh)
                {
                    _detail.TryFor(mesh, Level, out var drawn);
                    _meshes.Get(drawn);
                    _meshes.Get(mesh);
                }
            }
        }
    }
}
