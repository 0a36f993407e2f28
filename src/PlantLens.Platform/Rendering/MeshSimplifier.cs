using System.Numerics;

namespace PlantLens.Platform.Rendering;

/// <summary>
/// Coarser copies of a mesh for when it is small on screen, by vertex clustering: vertices that
/// fall in the same cube of a grid and face about the same way become one, and triangles left
/// with two corners in one cluster go. Facing is part of the cluster, so a box keeps its hard
/// edges while the many sides of a small cylinder fold into few.
/// </summary>
public static class MeshSimplifier
{
    // Normals within about 35 degrees of each other share a cluster.
    private const float NormalBuckets = 2.5f;

    /// <summary>A copy of <paramref name="mesh"/> with no detail finer than <paramref name="cellSize"/> (in the mesh's own units).</summary>
    public static Mesh Cluster(Mesh mesh, float cellSize)
    {
        if (!(cellSize > 0f) || mesh.Positions.Length == 0)
        {
            return mesh;
        }

        var clusterOf = new int[mesh.Positions.Length];
        var clusters = new Dictionary<(int, int, int, int, int, int), int>();
        var sums = new List<(Vector3 Position, Vector3 Normal, Vector2 Uv, int Count)>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var position = mesh.Positions[i];
            var normal = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.Zero;
            var key = (Cell(position.X, cellSize), Cell(position.Y, cellSize), Cell(position.Z, cellSize),
                (int)MathF.Round(normal.X * NormalBuckets), (int)MathF.Round(normal.Y * NormalBuckets), (int)MathF.Round(normal.Z * NormalBuckets));
            if (!clusters.TryGetValue(key, out int cluster))
            {
                cluster = sums.Count;
                clusters.Add(key, cluster);
                sums.Add((Vector3.Zero, Vector3.Zero, i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero, 0));
            }

            var sum = sums[cluster];
            sums[cluster] = (sum.Position + position, sum.Normal + normal, sum.Uv, sum.Count + 1);
            clusterOf[i] = cluster;
        }

        var indices = new List<int>(mesh.Indices.Length);
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = clusterOf[mesh.Indices[t]];
            int b = clusterOf[mesh.Indices[t + 1]];
            int c = clusterOf[mesh.Indices[t + 2]];
            if (a != b && b != c && a != c)
            {
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
        }

        var positions = new Vector3[sums.Count];
        var normals = new Vector3[sums.Count];
        var uvs = new Vector2[sums.Count];
        for (int k = 0; k < sums.Count; k++)
        {
            var sum = sums[k];
            positions[k] = sum.Position / sum.Count;
            normals[k] = sum.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(sum.Normal) : sum.Normal;
            uvs[k] = sum.Uv;
        }

        return new Mesh(mesh.Name, positions, normals, uvs, [.. indices]);
    }

    private static int Cell(float coordinate, float cellSize) => (int)MathF.Floor(coordinate / cellSize);
}
