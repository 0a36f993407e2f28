using PlantLens.Platform.Core;

namespace PlantLens.Platform.Rendering;

/// <summary>A perspective view from its scene object, looking along +Z with +Y up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.02f;

    public float FarPlane { get; set; } = 200f;

    public Rgba Background { get; set; } = new(0.12f, 0.13f, 0.15f);

    /// <summary>The main camera is the first enabled one with this flag.</summary>
    public bool IsMain { get; set; } = true;

    protected internal override void OnEnabled() => Engine.RequireService<RenderRegistry>().Add(this);

    protected internal override void OnDisabled() => Engine.RequireService<RenderRegistry>().Remove(this);
}
