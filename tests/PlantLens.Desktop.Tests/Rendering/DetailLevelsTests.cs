/*
 * Checks how DetailLevels supplies coarser copies of meshes. TryFor hands the work to the delegate
 * given to the constructor and returns the full mesh with false until TakeArrivals has taken in
 * the finished copy. The tests choose the timing through that delegate: a list's Add holds each
 * job until the test runs it, while work => work() runs it at once.
 */
using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class DetailLevelsTests
{
    // A cell of about 2 cm: a cylinder of radius 1 has far more sides than it needs.
    private const int Level = 7;

    [Fact]
    public void TheMeshStandsInUntilItsCopyIsMadeOnceAndHandedOver()
    {
        var started = new List<Action>();
        var levels = new DetailLevels(started.Add);
        var cylinder = Meshes.Cylinder(1f, 2f, segments: 64);

        Assert.False(levels.TryFor(cylinder, Level, out var first));
        Assert.False(levels.TryFor(cylinder, Level, out _));
        Assert.Same(cylinder, first);
        // Two requests for the same mesh and level start one job, so asking in each frame costs
        // nothing more while the copy is pending.
        Assert.Single(started);
        Assert.False(levels.TakeArrivals());

        started[0]();

        Assert.True(levels.TakeArrivals());
        Assert.Equal(0, levels.PendingCount);
        Assert.True(levels.TryFor(cylinder, Level, out var copy));
        Assert.True(copy.TriangleCount < cylinder.TriangleCount / 2);
        Assert.Single(started);
    }

    [Fact]
    public void CopiesGoWithTheirMeshEvenOneStillBeingMade()
    {
        var started = new List<Action>();
        var levels = new DetailLevels(started.Add);
        var kept = Meshes.Cylinder(1f, 2f, segments: 64);
        var dropped = Meshes.Cylinder(1f, 2f, segments: 48);
        levels.TryFor(kept, Level, out _);
        levels.TryFor(dropped, Level, out _);

        var live = new HashSet<Mesh>([kept]);
        levels.KeepOnly(live);
        started[0]();
        levels.TakeArrivals();
        // The second call comes after the copy has arrived and adds it to the caller's set, so
        // whatever is later kept by that set keeps the copy too.
        levels.KeepOnly(live);

        Assert.True(levels.TryFor(kept, Level, out var copy));
        Assert.Contains(copy, live);
        Assert.False(levels.TryFor(dropped, Level, out _));
    }

    [Fact]
    public void AMeshThatCannotBeSimplifiedIsDrawnWholeAndSaysWhy()
    {
        var warnings = new List<string>();
        var levels = new DetailLevels(work => work()) { Warn = warnings.Add };
        // Index 7 points past the three vertices, 0 to 2, which makes the mesh impossible to
        // simplify.
        var broken = new Mesh("broken part", [Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f)], new Vector3[3], new Vector2[3], [0, 1, 7, 0, 1, 2, 2, 1, 0, 0, 2, 1]);

        levels.TryFor(broken, Level, out _);
        levels.TakeArrivals();

        // True with the mesh itself as the answer: a failure settles the request.
        Assert.True(levels.TryFor(broken, Level, out var drawn));
        Assert.Same(broken, drawn);
        Assert.Contains(warnings, w => w.Contains("broken part"));
    }
}
