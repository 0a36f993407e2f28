/*
 * Checks how MeshChunkBuilder merges meshes into chunks of limited size. A run is Begin with a
 * sink, any number of Add calls, then End; the finished chunks reach the sink through Accept.
 * RecordingSink keeps copies of them, so the tests can compare positions, normals, colours and
 * indices with the source meshes. The builder's own counts and bounds are read after End.
 */
using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class MeshChunkBuilderTests
{
    [Fact]
    public void MergedMeshesLandInWorldSpaceWithTheirIndicesShifted()
    {
        var chunks = new RecordingSink();
        var builder = new MeshChunkBuilder();
        var quad = Meshes.Plane(2f, 2f);

        builder.Begin(chunks);
        builder.Add(quad, Matrix4x4.CreateTranslation(10f, 0f, 0f));
        builder.Add(quad, Matrix4x4.CreateTranslation(0f, 0f, -10f));
        builder.End();

        var chunk = Assert.Single(chunks.Chunks);
        Assert.Equal(8, chunk.Positions.Length);
        Assert.Equal(quad.Positions.Select(p => p + new Vector3(10f, 0f, 0f)).Concat(quad.Positions.Select(p => p + new Vector3(0f, 0f, -10f))), chunk.Positions);
        // The second quad's vertices start at 4 in the merged chunk, so its indices are shifted by
        // 4 to keep pointing at its own corners.
        Assert.Equal(quad.Indices.Concat(quad.Indices.Select(i => i + 4)).Select(i => (ushort)i), chunk.Indices);
        Assert.Equal(4, builder.Triangles);
        // The quads reach from -1 to 11 along X and from -11 to 1 along Z, so the middle is at 5
        // and -5.
        Assert.Equal(new Vector3(5f, 0f, -5f), builder.BoundsCentre);
    }

    [Fact]
    public void NormalsStaySquareToFacesWhenAStretchShearsTheMesh()
    {
        var chunks = new RecordingSink();
        var builder = new MeshChunkBuilder();
        // Turned first, then stretched along the scene's X: the box's faces lean, so its normals must not simply follow the matrix.
        var shear = Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 4f, 0f, 0f) * Matrix4x4.CreateScale(3f, 1f, 1f);

        builder.Begin(chunks);
        builder.Add(Meshes.Box(Vector3.One), shear);
        builder.End();

        var chunk = Assert.Single(chunks.Chunks);
        for (int t = 0; t < chunk.Indices.Length; t += 3)
        {
            var a = chunk.Positions[chunk.Indices[t]];
            var b = chunk.Positions[chunk.Indices[t + 1]];
            var c = chunk.Positions[chunk.Indices[t + 2]];
            // One corner's normal can speak for the whole triangle because a box has 24 vertices,
            // four for each face, and so no normal is shared between faces.
            var n = chunk.Normals[chunk.Indices[t]];
            Assert.Equal(1f, n.Length(), 1e-5f);
            // A normal square to two edges of a triangle is square to its face. Turning normals by
            // the matrix itself would fail this, as the uneven stretch tilts the faces.
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(b - a)), 1e-5f);
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(c - a)), 1e-5f);
            // Still outward: away from the box's centre, the origin.
            Assert.True(Vector3.Dot(n, a) > 0f);
        }
    }

    [Fact]
    public void AMeshThatDoesNotFitTheOpenChunkStartsANewOneWhole()
    {
        var chunks = new RecordingSink();
        // A box has 24 vertices. The first leaves room for only 6 of the 30, so the second must go
        // whole into another chunk, where its indices start from 0 again.
        var builder = new MeshChunkBuilder(maximumVertices: 30);
        var box = Meshes.Box(Vector3.One);

        builder.Begin(chunks);
        builder.Add(box, Matrix4x4.Identity);
        builder.Add(box, Matrix4x4.CreateTranslation(2f, 0f, 0f));
        builder.End();

        Assert.Equal([24, 24], chunks.Chunks.Select(c => c.Positions.Length));
        Assert.All(chunks.Chunks, c => Assert.Equal(box.Indices.Select(i => (ushort)i), c.Indices));
        Assert.Equal(2, builder.Chunks);
    }

    /// <summary>
    /// With 3 vertices a chunk holds a single triangle, the smallest size that can work. The other
    /// sizes let triangles share a chunk without dividing evenly into the sphere.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(100)]
    public void AMeshLargerThanAChunkIsCutTriangleByTriangleAndLosesNothing(int maximumVertices)
    {
        var chunks = new RecordingSink();
        var builder = new MeshChunkBuilder(maximumVertices);
        var sphere = Meshes.Sphere(1f, 12, 24);
        var move = Matrix4x4.CreateTranslation(0f, 1f, 0f);

        builder.Begin(chunks);
        builder.Add(sphere, move);
        builder.End();

        Assert.True(chunks.Chunks.Count > 1);
        Assert.All(chunks.Chunks, c => Assert.InRange(c.Positions.Length, 3, maximumVertices));
        // Both sides are unrolled to one position per index. The chunks may then number or repeat
        // vertices as they like, but the triangles must keep their order and corners.
        var expected = sphere.Indices.Select(i => Vector3.Transform(sphere.Positions[i], move));
        var actual = chunks.Chunks.SelectMany(c => c.Indices.Select(i => c.Positions[i]));
        Assert.Equal(expected, actual);
        Assert.Equal(sphere.TriangleCount, builder.Triangles);
    }

    [Fact]
    public void MeshesOfManyColoursShareAChunkEachVertexCarryingItsMeshsColour()
    {
        var chunks = new RecordingSink();
        var builder = new MeshChunkBuilder();
        var cube = Meshes.Box(Vector3.One);
        var red = new Rgba(1f, 0f, 0f);
        builder.Begin(chunks);
        builder.Add(cube, Matrix4x4.Identity, red);
        builder.Add(cube, Matrix4x4.CreateTranslation(2f, 0f, 0f), Rgba.White);
        builder.End();

        var chunk = Assert.Single(chunks.Chunks);
        int half = cube.Positions.Length;
        // Once one mesh has a colour, the whole chunk needs one entry per vertex, so the white
        // cube's vertices are written out too.
        Assert.Equal(Enumerable.Repeat(new Raylib_cs.Color(255, 0, 0, 255), half).Concat(Enumerable.Repeat(new Raylib_cs.Color(255, 255, 255, 255), half)), chunk.Colors);
    }

    [Fact]
    public void AllWhiteChunksCarryNoColours()
    {
        var chunks = new RecordingSink();
        var builder = new MeshChunkBuilder();
        builder.Begin(chunks);
        builder.Add(Meshes.Box(Vector3.One), Matrix4x4.Identity);
        builder.End();

        // White would change nothing, so such a chunk arrives with an empty colour list instead of
        // one entry per vertex.
        Assert.Empty(Assert.Single(chunks.Chunks).Colors);
    }

    private sealed class RecordingSink : IMeshChunkSink
    {
        public List<(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, Raylib_cs.Color[] Colors, ushort[] Indices)> Chunks { get; } = [];

        /// <summary>
        /// A span cannot be kept in a list and is only a view of memory held elsewhere, so each one
        /// is copied before the call returns.
        /// </summary>
        public void Accept(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Raylib_cs.Color> colors, ReadOnlySpan<ushort> indices) =>
            Chunks.Add((positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray()));
    }
}
