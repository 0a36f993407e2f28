using PlantLens.Platform.Core;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// A printed marker lying on the virtual desk: which image it shows and how big it is printed.
/// Its quad lies in the object's XZ plane, facing +Y, width along X and height along Z, centred
/// on the object, the way <see cref="PlantLens.Platform.Rendering.Meshes.Plane"/> builds it.
/// </summary>
public sealed class DeskMarker : Component
{
    /// <summary>The marker image this print shows, the same path the image target uses.</summary>
    public string ImagePath { get; set; } = "";

    public float PhysicalWidth { get; set; } = 0.2f;

    public float PhysicalHeight { get; set; } = 0.2f;

    /// <summary>Each time the print becomes visible: the desk's cameras can see it.</summary>
    protected internal override void OnEnabled() => Engine.RequireService<VirtualDesk>().Add(this);

    protected internal override void OnDisabled() => Engine.RequireService<VirtualDesk>().Remove(this);
}
