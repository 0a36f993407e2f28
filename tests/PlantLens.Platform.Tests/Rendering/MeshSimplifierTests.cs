/*
 * Checks MeshSimplifier.Cluster, which merges mesh vertices by cells of a given size. The cell
 * size against the size of the shape decides the outcome: a fine cell leaves a box as it is, while
 * a coarse one must shrink a cylinder or a sphere and still leave valid indices, hard edges and
 * roughly the same height.
 */
using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tests.Rendering;

public sealed class MeshSimplifierTests
{
    [Fact]
    public void ACellFinerThanTheMeshKeepsEveryTriangle()
    {
        var box = Meshes.Box(Vector3.One);

        var same = MeshSimplifier.Cluster(box, 0.01f);

        Assert.Equal(box.TriangleCount, same.TriangleCount);
    }

    [Fact]
    public void ASmallCylinderFoldsItsSidesButKeepsItsHardEdgesAndItsSize()
    {
        var cylinder = Meshes.Cylinder(0.1f, 0.5f, segments: 48);

        // Each of the 48 sides is about 2π·0.1/48 ≈ 0.013 wide, so several neighbouring rim
        // vertices fit in one 0.05 cell.
        var coarse = MeshSimplifier.Cluster(cylinder, 0.05f);

        Assert.InRange(coarse.TriangleCount, 8, cylinder.TriangleCount / 2);
        // Caps still face up and down: facing keeps the rim's vertices apart from the sides'.
        Assert.Contains(coarse.Normals, n => n.Y > 0.99f);
        Assert.Contains(coarse.Normals, n => n.Y < -0.99f);
        float bottom = coarse.Positions.Min(p => p.Y);
        float top = coarse.Positions.Max(p => p.Y);
        // The height may shrink by at most 0.1, one cell at each end, and may not grow.
        Assert.InRange(top - bottom, 0.4f, 0.5f);
    }

    [Fact]
    public void EveryIndexOfTheCopyNamesOneOfItsVertices()
    {
        var sphere = Meshes.Sphere(1f);

        var coarse = MeshSimplifier.Cluster(sphere, 0.4f);

        Assert.All(coarse.Indices, i => Assert.InRange(i, 0, coarse.Positions.Length - 1));
        Assert.True(coarse.TriangleCount < sphere.TriangleCount);
    }
}
