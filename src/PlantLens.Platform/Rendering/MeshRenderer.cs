using PlantLens.Platform.Core;

namespace PlantLens.Platform.Rendering;

/// <summary>Draws a mesh with a material at its scene object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>
    /// A static renderer promises its world transform changes rarely; the desktop renderer merges
    /// static renderers of one material into one draw and rebuilds the merge only when one changes.
    /// </summary>
    public bool IsStatic { get; set; } = true;

    protected internal override void OnEnabled() => Engine.RequireService<RenderRegistry>().Add(this);

    protected internal override void OnDisabled() => Engine.RequireService<RenderRegistry>().Remove(this);
}
