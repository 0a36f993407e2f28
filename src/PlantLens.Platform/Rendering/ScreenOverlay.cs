using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Rendering;

/// <summary>
/// The flat list the UI toolkit hands to the drawing back end: rectangles, images and text lines
/// in window pixels (origin top left), in drawing order. The UI service fills it in the services
/// phase and it empties itself as the next frame begins. The window's size is the
/// <see cref="Screen.ScreenService"/>'s.
/// </summary>
public sealed class ScreenOverlay : IFrameStartService
{
    // Room for a full screen of controls and labels, so the list never grows in the frame loop.
    private readonly List<OverlayItem> _items = new(256);

    public IReadOnlyList<OverlayItem> Items => _items;

    public void Rectangle(Vector2 position, Vector2 size, Rgba color) =>
        _items.Add(new OverlayItem(OverlayItemKind.Rectangle, position, size, color, default, 0f));

    /// <summary>A picture stretched over the rectangle and tinted by <paramref name="color"/>.</summary>
    public void Image(Vector2 position, Vector2 size, Rgba color, string texturePath) =>
        _items.Add(new OverlayItem(OverlayItemKind.Image, position, size, color, default, 0f, Texture: texturePath));

    /// <summary>One line of text with its top left at <paramref name="position"/>; <paramref name="height"/> in pixels.</summary>
    public void Text(string text, Vector2 position, float height, Rgba color, UIFont? font = null) =>
        Text(text.AsMemory(), position, height, color, font);

    /// <summary>One line of text, a slice of a longer one (a laid-out line of a paragraph) taken without copying it.</summary>
    public void Text(ReadOnlyMemory<char> text, Vector2 position, float height, Rgba color, UIFont? font = null) =>
        _items.Add(new OverlayItem(OverlayItemKind.Text, position, Vector2.Zero, color, text, height, font ?? UIFont.Regular));

    /// <summary>One line of text centred horizontally on <paramref name="centreX"/>.</summary>
    public void CentredText(string text, float centreX, float top, float height, Rgba color) =>
        _items.Add(new OverlayItem(OverlayItemKind.CentredText, new Vector2(centreX, top), Vector2.Zero, color, text.AsMemory(), height, UIFont.Regular));

    /// <summary>A straight line <paramref name="width"/> pixels wide (its far end travels in the item's size).</summary>
    public void Line(Vector2 from, Vector2 to, float width, Rgba color) =>
        _items.Add(new OverlayItem(OverlayItemKind.Line, from, to, color, default, width));

    /// <summary>Empties the overlay as a frame starts.</summary>
    public void BeginFrame() => _items.Clear();
}

public enum OverlayItemKind
{
    Rectangle,
    Image,
    Text,
    CentredText,
    Line,
}

/// <summary>One drawing of the overlay: a rectangle, an image by texture path, or a line of text (empty for the others).</summary>
public readonly record struct OverlayItem(OverlayItemKind Kind, Vector2 Position, Vector2 Size, Rgba Color, ReadOnlyMemory<char> Text, float Height, UIFont? Font = null, string? Texture = null);
