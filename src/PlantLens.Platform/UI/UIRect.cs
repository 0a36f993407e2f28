using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.Platform.UI;

/// <summary>
/// The rectangle of a UI element, in canvas units with +Y up and the origin at the bottom left of
/// the parent rectangle. The anchors pick a region of the parent (0 to 1 on each axis); the size is
/// that region's size plus <see cref="SizeDelta"/>; the pivot (0 to 1 in the element) stands at the
/// anchors' pivot point moved by <see cref="AnchoredPosition"/>. The anchored position is the
/// object's local position, so anything that moves the transform moves the element.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Where the last layout put the element: its bottom left corner and size, in canvas units.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The element's width and height in canvas units at the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Stretches the element over its whole parent, less <paramref name="inset"/> on every side.</summary>
    public UIRect Fill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots the element at one point of its parent (0 to 1 on each axis), with a fixed size.</summary>
    public UIRect At(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>True when <paramref name="point"/> (canvas units) lies inside the laid-out rectangle.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Position.X && point.Y >= Position.Y && point.X < Position.X + Size.X && point.Y < Position.Y + Size.Y;

    internal void LayOut(Vector2 parentPosition, Vector2 parentSize)
    {
        var anchorLow = parentPosition + (AnchorMin * parentSize);
        var anchorHigh = parentPosition + (AnchorMax * parentSize);
        var size = anchorHigh - anchorLow + SizeDelta;
        var pivotPoint = anchorLow + ((anchorHigh - anchorLow) * Pivot) + AnchoredPosition;
        Size = Vector2.Max(size, Vector2.Zero);
        Position = pivotPoint - (Size * Pivot);
    }

    internal void SetLaidOut(Vector2 position, Vector2 size)
    {
        Position = position;
        Size = size;
    }
}
