using PlantLens.Platform.Core;

namespace PlantLens.Platform.Rendering;

/// <summary>
/// A line of text drawn in the 3D view, in its object's XY plane: it reads left to right along the
/// object's +X, upright along +Y, seen from the side the object's forward (+Z) points away from. It
/// is centred on the object horizontally, its baseline box resting on the object's origin, and drawn
/// over the scene so no model hides it.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units (the object's scale is ignored).</summary>
    public float Height { get; set; } = 0.01f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A plate behind the text, a little larger than it; <see cref="Rgba.Clear"/> for none.</summary>
    public Rgba Plate { get; set; } = new(0.08f, 0.09f, 0.11f, 0.78f);

    /// <summary>When enabled and active: joins the texts that are drawn.</summary>
    protected internal override void OnEnabled() => Engine.RequireService<RenderRegistry>().Add(this);

    /// <summary>When disabled or deactivated: leaves them.</summary>
    protected internal override void OnDisabled() => Engine.RequireService<RenderRegistry>().Remove(this);
}
