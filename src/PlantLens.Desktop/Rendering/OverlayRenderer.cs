using System.Numerics;
using PlantLens.Platform.Rendering;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>Draws the screen overlay's rectangles and text in window pixels.</summary>
internal sealed unsafe class OverlayRenderer : IDisposable
{
    private readonly Utf8Text _utf8 = new();

    public OverlayFonts Fonts { get; } = new();

    public void Draw(ScreenOverlay overlay)
    {
        var items = overlay.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case OverlayItemKind.Rectangle:
                    Raylib.DrawRectangleV(item.Position, item.Size, Colors.ToRaylib(item.Color));
                    break;
                case OverlayItemKind.Text:
                    DrawText(item.Text, item.Position, item.Height, item.Color);
                    break;
                case OverlayItemKind.CentredText:
                    DrawCentredText(item.Text, item.Position.X, item.Position.Y, item.Height, item.Color);
                    break;
            }
        }
    }

    public void DrawRectangle(Vector2 position, Vector2 size, Rgba color) =>
        Raylib.DrawRectangleV(position, size, Colors.ToRaylib(color));

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float height, Rgba color)
    {
        var font = Fonts.For(height);
        fixed (byte* bytes = _utf8.Encode(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)bytes, topLeft, height, Fonts.SpacingFor(height), Colors.ToRaylib(color));
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float height)
    {
        var font = Fonts.For(height);
        fixed (byte* bytes = _utf8.Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, height, Fonts.SpacingFor(height));
        }
    }

    public void Dispose() => Fonts.Dispose();

    private void DrawCentredText(ReadOnlySpan<char> text, float centreX, float top, float height, Rgba color)
    {
        var size = Measure(text, height);
        DrawText(text, new Vector2(MathF.Round(centreX - (size.X / 2f)), top), height, color);
    }
}
