/*
 * Checks MeshDecimator.Decimate, which reduces a mesh's triangles within an allowed error given as
 * a distance. The tests feed it shapes whose right answer follows from geometry: a box that can
 * lose nothing, a flat grid that needs two triangles, and a cylinder and a sphere whose curvature
 * sets how coarse they may get. They also check that kept vertices and normals are taken unchanged
 * from the source mesh and that the faces do not flip.
 */
using System.Numerics;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tests.Rendering;

public sealed class MeshDecimatorTests
{
    [Fact]
    public void ABoxHasNothingToLoseAndKeepsEveryTriangle()
    {
        var box = Meshes.Box(Vector3.One);

        var same = MeshDecimator.Decimate(box, 0.1f);

        Assert.Equal(box.TriangleCount, same.TriangleCount);
    }

    [Fact]
    public void ASubdividedFlatFaceFoldsToTwoTrianglesAndKeepsItsCorners()
    {
        var grid = FlatGrid(8);

        var folded = MeshDecimator.Decimate(grid, 1e-4f);

        Assert.Equal(2, folded.TriangleCount);
        // Two triangles alone could cover less than the square. A full extent of 1 along X and Z
        // shows that the outer edges did not shrink.
        Assert.Equal(1f, folded.Positions.Max(p => p.X) - folded.Positions.Min(p => p.X), 5);
        Assert.Equal(1f, folded.Positions.Max(p => p.Z) - folded.Positions.Min(p => p.Z), 5);
    }

    [Theory]
    // Allowed error → sides a cylinder of radius 1 may keep at least (its outline stays within the error).
    [InlineData(0.002f, 40)]
    [InlineData(0.02f, 14)]
    [InlineData(0.1f, 6)]
    public void ACylinderKeepsAsManySidesAsItsOutlineNeeds(float error, int leastSides)
    {
        // A flat side of an n-sided outline lies up to 1 − cos(180°/n) inside the unit circle. An
        // error of 0.1 therefore needs about 7 sides, and the row asks for at least 6, which
        // leaves some slack.
        var cylinder = Meshes.Cylinder(1f, 2f, segments: 64);

        var coarse = MeshDecimator.Decimate(cylinder, error);

        Assert.True(coarse.TriangleCount < cylinder.TriangleCount);
        // Counts sides by the distinct angles of the vertices on the top rim, at y = 1. Vertices
        // repeated at one position, as where side and cap meet, give the same angle and count
        // once.
        int sides = coarse.Positions.Where(p => p.Y > 0.999f).Select(p => MathF.Atan2(p.Z, p.X)).Distinct().Count();
        Assert.InRange(sides, leastSides, 64);
        // No vertex moves and the rim stays a rim: every kept vertex is an original one.
        Assert.All(coarse.Positions, p => Assert.Contains(p, cylinder.Positions));
    }

    [Fact]
    public void KeptVerticesKeepTheirNormalsAndFacesStayTurnedOutward()
    {
        var sphere = Meshes.Sphere(1f, rings: 24, segments: 48);

        var coarse = MeshDecimator.Decimate(sphere, 0.02f);

        Assert.InRange(coarse.TriangleCount, 8, sphere.TriangleCount / 2);
        // The source sphere is checked first, so that a failure on the coarse one points to the
        // decimation and not to the input or the helper.
        Assert.Equal(0, InwardTriangles(sphere));
        Assert.Equal(0, InwardTriangles(coarse));
        Assert.All(coarse.Normals, n => Assert.Contains(n, sphere.Normals));
    }

    /// <summary>Triangles wound clockwise seen from outside a solid centred on the origin (in the engine's left-handed frame).</summary>
    private static int InwardTriangles(Mesh mesh)
    {
        int inward = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // Slivers at the poles have no facing to speak of.
            var facing = Vector3.Cross(b - a, c - a);
            // The sum a + b + c is three times the triangle's centre, which points outward from
            // the origin. Its length does not matter, since only the sign of the dot product is
            // read.
            if (facing.Length() > 1e-5f && Vector3.Dot(facing, a + b + c) > 0f)
            {
                inward++;
            }
        }

        return inward;
    }

    /// <summary>
    /// Builds a unit square in the XZ plane from (cells + 1)² shared vertices and 2·cells²
    /// triangles: 81 vertices and 128 triangles for 8 cells.
    /// </summary>
    private static Mesh FlatGrid(int cells)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                positions.Add(new Vector3(x / (float)cells, 0f, z / (float)cells));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Vertices are stored row by row along X, so i + 1 is the next in X and i + cells
                // + 1 the next in Z. With 8 cells, the cell at x = 1, z = 0 has i = 1 and gives
                // the triangles 1, 10, 2 and 2, 10, 11.
                int i = z * (cells + 1) + x;
                indices.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }

        var normals = Enumerable.Repeat(Axes.Up, positions.Count).ToArray();
        return new Mesh("grid", [.. positions], normals, new Vector2[positions.Count], [.. indices]);
    }
}
