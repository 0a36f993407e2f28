using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// What static opaque renderers must share to merge: the top of their hierarchy (a model on its
/// marker, the desk), so a change in one model rebuilds only that model's batch, and the shading
/// that a vertex colour cannot carry (lit or not, the image, the draw order). Colours are baked
/// into the vertices.
/// </summary>
internal readonly record struct BatchKey(SceneObject Root, bool Unlit, string? TexturePath, int DrawOrder)
{
    public static BatchKey Of(MeshRenderer renderer, Material material)
    {
        var root = renderer.SceneObject;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        return new BatchKey(root, material.Unlit, material.TexturePath, material.DrawOrder);
    }

    /// <summary>The white material a merged batch draws with; the members' colours are in its vertices.</summary>
    public Material CreateMaterial() =>
        new($"batch of {Root.Name}", Rgba.White) { Unlit = Unlit, TexturePath = TexturePath, DrawOrder = DrawOrder };
}
