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

    // Two measured halves of fifteen rounds (45 cycles) each. A leak grows the heap in both; the
    // test host's own threads may allocate a few hundred kilobytes once, early in a cold process,
    // which lands in one half only. The smaller half's growth is the one judged.
    private const int RoundsPerHalf = 15;

    // Once warm, the settled heap moves by a few kilobytes; the leak below adds about 100 KB a half.
    private const long FlatBytes = 48 * 1024;

    [Fact]
    public void TheHeapStaysFlatOverNinetyCyclesOfAllThreeMarkers()
    {
        var (growth, cycles) = Soak(leakPerCycle: 0);

        Assert.True(growth < FlatBytes, $"the heap grew by {growth} bytes in each half of {cycles} cycles");
        Assert.Equal(2 * RoundsPerHalf * 3, cycles);
    }

    /// <summary>The check itself: a found handler added on every cycle and never removed, holding two kilobytes, is seen.</summary>
    [Fact]
    public void ALeakOfOneSmallHandlerPerCycleIsSeen()
    {
        var (growth, cycles) = Soak(leakPerCycle: 2048);

        Assert.True(growth >= FlatBytes, $"the leak went unseen: {growth} bytes in a half of {cycles} cycles");
    }

    private (long Growth, int Cycles) Soak(int leakPerCycle)
    {
        var rig = new MainSceneRig();
        for (int round = 0; round < WarmUpRounds; round++)
        {
            Round(rig, leakPerCycle);
        }

        // The first full collections drop pooled buffers that the next round fills again.
        SettledHeap();
        Round(rig, leakPerCycle);
        int narratedBefore = rig.Narrated;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = SettledHeap();
        long middle = Half(rig, leakPerCycle);
        long end = Half(rig, leakPerCycle);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        output.WriteLine(
            $"leak per cycle {leakPerCycle} B: settled heap {start} B, {middle} B after {RoundsPerHalf * 3} cycles, {end} B after {2 * RoundsPerHalf * 3}; " +
            $"growth {middle - start} B and {end - middle} B by half, {end - start} B in all; {allocated} B allocated meanwhile");
        GC.KeepAlive(rig);
        return (Math.Min(middle - start, end - middle), rig.Narrated - narratedBefore);
    }

    private static long Half(MainSceneRig rig, int leakPerCycle)
    {
        for (int round = 0; round < RoundsPerHalf; round++)
        {
            Round(rig, leakPerCycle);
        }

        return SettledHeap();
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
