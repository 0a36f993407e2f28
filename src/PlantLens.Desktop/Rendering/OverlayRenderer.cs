using System.Numerics;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The UI toolkit's drawing back end: draws the overlay's rectangles, images and text lines, in
/// order, scaled by a factor (1 on screen, the multiplier for a larger screenshot).
/// </summary>
internal sealed unsafe class OverlayRenderer(OverlayFonts fonts, TextureCache textures) : ITextMeasure
{
    private readonly Utf8Text _utf8 = new();

    public OverlayFonts Fonts { get; } = fonts;

    public void Draw(ScreenOverlay overlay, float scale = 1f)
    {
        var items = overlay.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case OverlayItemKind.Rectangle:
                    Raylib.DrawRectangleV(item.Position * scale, item.Size * scale, Colors.ToRaylib(item.Color));
                    break;
                case OverlayItemKind.Image:
                    DrawImage(item, scale);
                    break;
                case OverlayItemKind.Text:
                    DrawText(item.Text, item.Font ?? UIFont.Regular, item.Position * scale, item.Height * scale, item.Color);
                    break;
                case OverlayItemKind.CentredText:
                    var font = item.Font ?? UIFont.Regular;
                    float left = (item.Position.X * scale) - (Width(item.Text, font, item.Height * scale) / 2f);
                    DrawText(item.Text, font, new Vector2(left, item.Position.Y * scale), item.Height * scale, item.Color);
                    break;
            }
        }
    }

    public void DrawText(ReadOnlySpan<char> text, UIFont font, Vector2 topLeft, float height, Rgba color)
    {
        fixed (byte* bytes = _utf8.Encode(text))
        {
            // Whole pixels keep the baked glyphs sharp.
            var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
            Raylib.DrawTextEx(Fonts.For(font, height), (sbyte*)bytes, at, height, Fonts.SpacingFor(font, height), Colors.ToRaylib(color));
        }
    }

    public float Width(ReadOnlySpan<char> text, UIFont font, float height)
    {
        fixed (byte* bytes = _utf8.Encode(text))
        {
            return Raylib.MeasureTextEx(Fonts.For(font, height), (sbyte*)bytes, height, Fonts.SpacingFor(font, height)).X;
        }
    }

    private void DrawImage(in OverlayItem item, float scale)
    {
        if (item.Texture is not { } path || textures.Get(path) is not { } texture)
        {
            Raylib.DrawRectangleV(item.Position * scale, item.Size * scale, Colors.ToRaylib(item.Color));
            return;
        }

        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var target = new Rectangle(item.Position * scale, item.Size * scale);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Colors.ToRaylib(item.Color));
    }
}
