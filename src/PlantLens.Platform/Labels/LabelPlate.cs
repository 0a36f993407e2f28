using System.Numerics;

namespace PlantLens.Platform.Labels;

/// <summary>
/// One label's plate as the <see cref="LabelPlacer"/> sees it: what the label asks for this frame,
/// and where its plate stood, kept from frame to frame so that it glides and fades.
/// </summary>
public struct LabelPlate
{
    /// <summary>Where the leader line ends, in window pixels.</summary>
    public Vector2 Anchor;

    /// <summary>The plate's size in pixels.</summary>
    public Vector2 Size;

    /// <summary>The label asks to show and its anchor is in view.</summary>
    public bool Wanted;

    /// <summary>The label's part is being spoken of: it is placed before the others.</summary>
    public bool Narrated;

    /// <summary>The drawn plate's centre less the anchor.</summary>
    public Vector2 Offset;

    /// <summary>The offset the plate glides toward.</summary>
    public Vector2 Goal;

    /// <summary>The drawn plate's centre; it stays put while the plate fades out.</summary>
    public Vector2 Centre;

    /// <summary>0 (not drawn) to 1.</summary>
    public float Alpha;

    /// <summary>The plate has a place beside its anchor this frame (a fading plate has none).</summary>
    public bool Placed;

    public readonly PixelRect Rect => PixelRect.Around(Centre, Size);

    public readonly bool Drawn => Alpha > 0f;
}
