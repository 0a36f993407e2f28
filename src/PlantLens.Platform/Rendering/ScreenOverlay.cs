using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.Platform.Rendering;

/// <summary>
/// Flat shapes and text drawn over the 3D view, in window pixels (origin top left). Components
/// add to it during the frame, the renderer draws it, and it empties itself as the next frame begins.
/// The window's size is the <see cref="Screen.ScreenService"/>'s.
/// </summary>
public sealed class ScreenOverlay : IFrameStartService
{
    private readonly List<OverlayItem> _items = [];

    public IReadOnlyList<OverlayItem> Items => _items;

    public void Rectangle(Vector2 position, Vector2 size, Rgba color) =>
        _items.Add(new OverlayItem(OverlayItemKind.Rectangle, position, size, color, null, 0f));

    /// <summary>Text with its top left at <paramref name="position"/>; <paramref name="height"/> in pixels.</summary>
    public void Text(string text, Vector2 position, float height, Rgba color) =>
        _items.Add(new OverlayItem(OverlayItemKind.Text, position, Vector2.Zero, color, text, height));

    /// <summary>Text centred horizontally on <paramref name="centreX"/>.</summary>
    public void CentredText(string text, float centreX, float top, float height, Rgba color) =>
        _items.Add(new OverlayItem(OverlayItemKind.CentredText, new Vector2(centreX, top), Vector2.Zero, color, text, height));

    /// <summary>Empties the overlay as a frame starts.</summary>
    public void BeginFrame() => _items.Clear();
}

public enum OverlayItemKind
{
    Rectangle,
    Text,
    CentredText,
}

public readonly record struct OverlayItem(OverlayItemKind Kind, Vector2 Position, Vector2 Size, Rgba Color, string? Text, float Height);
