using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// The 3D view's drawings in one frame: each mesh with its model matrix and material, and the
/// camera picture behind them by its number. A mesh rebuilt or at another level of detail is
/// another mesh object, so it differs by identity alone.
/// </summary>
internal sealed class WorldDrawList : DrawnList<WorldDrawList.Drawing>
{
    /// <summary>Adds a mesh drawn this frame; returns its window rectangle (unbounded where its bounds reach behind the camera).</summary>
    public PixelRect AddMesh(object mesh, Vector3 min, Vector3 max, in Matrix4x4 localToWorld, Material material, in ScreenProjection projection)
    {
        var rect = projection.TryRect(min, max, localToWorld, out var bound) ? bound : PixelRect.Unbounded;
        Add(new Drawing(mesh, localToWorld, material, material.Color, material.Version), rect);
        return rect;
    }

    /// <summary>A flat picture covering <paramref name="rect"/>, the same while <paramref name="number"/> is.</summary>
    public void AddPicture(object picture, long number, PixelRect rect) =>
        Add(new Drawing(picture, Matrix4x4.Identity, null, default, number), rect);

    protected override bool Same(in Drawing before, in Drawing now) =>
        ReferenceEquals(before.Thing, now.Thing)
        && ReferenceEquals(before.Material, now.Material)
        && before.Version == now.Version
        && before.Color == now.Color
        && before.Model == now.Model;

    internal readonly record struct Drawing(object Thing, Matrix4x4 Model, Material? Material, Rgba Color, long Version);
}
