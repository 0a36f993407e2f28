using PlantLens.Platform.Core;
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

    /// <summary>The level whose cell is the largest not above <paramref name="cell"/>; full detail below the base cell.</summary>
    public static int LevelFor(float cell) => cell >= BaseCell ? (int)MathF.Floor(MathF.Log2(cell / BaseCell)) : int.MinValue;

    public static float CellOf(int level) => BaseCell * MathF.Pow(2f, level);

    /// <summary>
    /// <paramref name="mesh"/> drawn at <paramref name="transform"/> with no detail finer than
    /// <paramref name="worldCell"/>: the cell taken into the mesh's own units by the largest scale.
    /// </summary>
    public Mesh For(Mesh mesh, Transform transform, float worldCell)
    {
        var scale = transform.LossyScale;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return For(mesh, LevelFor(worldCell / Math.Max(largest, 1e-9f)));
    }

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
