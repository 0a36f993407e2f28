using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.Platform.UI;

/// <summary>
/// Places the active child elements of its object side by side, left to right, in child order,
/// each as wide as its <see cref="LayoutElement"/>'s preferred width (or its own width when it has
/// no preference) and as high as the row inside the padding. The row as a whole sits left,
/// centred or right as <see cref="Alignment"/> says.
/// </summary>
public sealed class HorizontalLayout : Component
{
    public float Spacing = 8f;
    public float PaddingLeft;
    public float PaddingRight;
    public float PaddingTop;
    public float PaddingBottom;
    public RowAlignment Alignment = RowAlignment.Left;

    /// <summary>Widths of the children at the last layout, reused between frames.</summary>
    private readonly List<(UIRect Rect, float Width)> _row = [];

    /// <summary>Lays the children out inside <paramref name="rect"/>; their own anchors and sizes are overridden.</summary>
    internal void Arrange(UIRect rect)
    {
        _row.Clear();
        float total = 0f;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.GetComponent<UIRect>() is not { } childRect)
            {
                continue;
            }

            float width = WidthOf(child, childRect);
            total += (_row.Count > 0 ? Spacing : 0f) + width;
            _row.Add((childRect, width));
        }

        float inner = rect.Size.X - PaddingLeft - PaddingRight;
        float x = rect.Position.X + PaddingLeft + Alignment switch
        {
            RowAlignment.Center => (inner - total) / 2f,
            RowAlignment.Right => inner - total,
            _ => 0f,
        };
        float height = Math.Max(0f, rect.Size.Y - PaddingTop - PaddingBottom);
        var y = rect.Position.Y + PaddingBottom;
        foreach (var (childRect, width) in _row)
        {
            childRect.SetLaidOut(new Vector2(x, y), new Vector2(width, height));
            x += width + Spacing;
        }
    }

    private static float WidthOf(SceneObject child, UIRect rect)
    {
        if (child.GetComponent<LayoutElement>() is { Enabled: true, PreferredWidth: >= 0f } element)
        {
            return element.PreferredWidth;
        }

        return Math.Max(0f, rect.SizeDelta.X);
    }
}

public enum RowAlignment
{
    Left,
    Center,
    Right,
}
