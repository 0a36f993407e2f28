using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Coarser copies of meshes, by powers of two of a base cell: level L clusters detail finer than
/// <see cref="BaseCell"/> × 2^L (in the mesh's own units). Each copy is made once, when first
/// asked for, and kept; a level that would keep nearly every triangle hands back the mesh itself.
/// </summary>
internal sealed class DetailLevels
{
    /// <summary>A tenth of a millimetre in a model built in metres.</summary>
    public const float BaseCell = 1e-4f;

    private readonly Dictionary<(Mesh Mesh, int Level), Mesh> _copies = [];

    /// <summary>The level whose cell is the largest not above <paramref name="cell"/>.</summary>
    public static int LevelFor(float cell) => cell > 0f ? (int)MathF.Floor(MathF.Log2(cell / BaseCell)) : int.MinValue;

    public static float CellOf(int level) => BaseCell * MathF.Pow(2f, level);

    public Mesh For(Mesh mesh, int level)
    {
        if (level == int.MinValue)
        {
            return mesh;
        }

        if (!_copies.TryGetValue((mesh, level), out var copy))
        {
            copy = MeshSimplifier.Cluster(mesh, CellOf(level));
            // Not worth a copy's memory when it saves little.
            if (copy.TriangleCount > mesh.TriangleCount * 0.9f)
            {
                copy = mesh;
            }

            _copies.Add((mesh, level), copy);
        }

        return copy;
    }
}
