using PlantLens.App.Scenes;
using Xunit.Abstractions;

namespace PlantLens.App.Tests.Reliability;

/// <summary>Heap measurements need the process to themselves: no other test allocates meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak";
}

/// <summary>
/// Many found → demonstration → restart → lost cycles over all three markers: once warmed up, the
/// managed heap that survives a full collection stays where it was.
/// </summary>
[Trait("Category", "Reliability")]
[Collection(SoakCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int WarmUpRounds = 3;
    private const int Rounds = 30;

    // The runtime's own bookkeeping moves the settled heap by up to a few tens of kilobytes between
    // measurements; the leak below adds ten times this over the run.
    private const long FlatBytes = 64 * 1024;

    [Fact]
    public void TheHeapStaysFlatOverNinetyCyclesOfAllThreeMarkers()
    {
        var (growth, cycles) = Soak(leakPerCycle: 0);

        Assert.True(growth < FlatBytes, $"the heap grew by {growth} bytes over {cycles} cycles");
        Assert.Equal(Rounds * 3, cycles);
    }

    /// <summary>The check itself: a found handler added on every cycle and never removed, holding two kilobytes, is seen.</summary>
    [Fact]
    public void ALeakOfOneSmallHandlerPerCycleIsSeen()
    {
        var (growth, cycles) = Soak(leakPerCycle: 2048);

        Assert.True(growth >= FlatBytes, $"the leak went unseen: {growth} bytes over {cycles} cycles");
    }

    private (long Growth, int Cycles) Soak(int leakPerCycle)
    {
        var rig = new MainSceneRig();
        for (int round = 0; round < WarmUpRounds; round++)
        {
            Round(rig, leakPerCycle);
        }

        long before = SettledHeap();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int narratedBefore = rig.Narrated;
        for (int round = 0; round < Rounds; round++)
        {
            Round(rig, leakPerCycle);
        }

        long after = SettledHeap();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        output.WriteLine($"leak per cycle {leakPerCycle} B: heap {before} B before, {after} B after {Rounds * 3} cycles, growth {after - before} B; {allocated} B allocated meanwhile");
        GC.KeepAlive(rig);
        return (after - before, rig.Narrated - narratedBefore);
    }

    private static void Round(MainSceneRig rig, int leakPerCycle)
    {
        foreach (var (row, restart, voice) in MainSceneRig.Markers)
        {
            if (leakPerCycle > 0)
            {
                byte[] held = new byte[leakPerCycle];
                rig.Marker(row).Found.Add(_ => GC.KeepAlive(held));
            }

            rig.Cycle(row, restart, voice);
        }

        // The test's own record of log lines is no part of the app.
        rig.Runner.Log.Clear();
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
}
