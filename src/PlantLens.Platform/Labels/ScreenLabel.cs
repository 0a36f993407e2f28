using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.Platform.Labels;

/// <summary>
/// A label drawn on the screen as an upright plate beside the part it names, with a leader line
/// to a point on the part's visible side; the <see cref="ScreenLabelService"/> places the plates
/// of all live labels together so that none hides another or a screen control.
/// </summary>
public sealed class ScreenLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>The part named; its box (<see cref="PartMin"/>, <see cref="PartMax"/>) is in this object's space.</summary>
    public SceneObject? Part { get; set; }

    public Vector3 PartMin { get; set; }

    public Vector3 PartMax { get; set; }

    /// <summary>The rest of the model, which can hide the part; none: nothing hides it.</summary>
    public LabelOccluders? Occluders { get; set; }

    /// <summary>This label's mark among the occluders' owners: its own part's pieces never hide it.</summary>
    public int OccluderOwner { get; set; } = -1;

    /// <summary>The part is being spoken of: its plate is placed before the others'.</summary>
    public bool Narrated { get; set; }

    /// <summary>Where its plate was placed at the last frame, and how opaque.</summary>
    public LabelPlate Plate { get; internal set; }

    internal float MeasuredHeight;

    internal float MeasuredWidth;

    /// <summary>When enabled and active: joins the labels placed each frame, its plate fading in.</summary>
    protected internal override void OnEnabled()
    {
        Plate = default;
        Engine.RequireService<ScreenLabelService>().Add(this);
    }

    /// <summary>When disabled or deactivated: leaves them at once.</summary>
    protected internal override void OnDisabled() => Engine.RequireService<ScreenLabelService>().Remove(this);
}
