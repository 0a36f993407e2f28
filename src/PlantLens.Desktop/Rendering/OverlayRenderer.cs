using System.Numerics;
using PlantLens.Platform.Imaging;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The UI toolkit's drawing back end: draws the overlay's rectangles, images and text lines, in
/// order, scaled by a factor (1 on screen, the multiplier for a larger screenshot).
/// </summary>
internal sealed unsafe class OverlayRenderer(OverlayFonts fonts, TextureCache textures) : ITextMeasure, IDisposable
{
    private readonly Utf8Text _utf8 = new();
    private readonly VertexColourShader _vertexColour = new();

    // About a twentieth of a 1280x720 window: the caption bar, the menu's and help's panels, the header.
    private const float LargePanelPixels = 40_000f;

    public OverlayFonts Fonts { get; } = fonts;

    public void Draw(ScreenOverlay overlay, float scale = 1f) => Draw(overlay, -1, scale);

    /// <summary>
    /// Draws the overlay from <paramref name="cover"/> on, when that item is an opaque fill of the
    /// whole window (see <see cref="OverlayCover"/>): the fill is the clear, and nothing under it is drawn.
    /// </summary>
    public void Draw(ScreenOverlay overlay, int cover, float scale)
    {
        var items = overlay.Items;
        int first = cover >= 0 ? DrawCover(items, cover, scale) : 0;
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case OverlayItemKind.Rectangle:
                    DrawRectangle(item, scale);
                    break;
                case OverlayItemKind.Image:
                    DrawImage(item, scale);
                    break;
                case OverlayItemKind.Text:
                    DrawText(item.Text.Span, item.Font ?? UIFont.Regular, item.Position * scale, item.Height * scale, item.Color);
                    break;
                case OverlayItemKind.Line:
                    Raylib.DrawLineEx(item.Position * scale, item.Size * scale, item.Height * scale, Colors.ToRaylib(item.Color));
                    break;
                case OverlayItemKind.CentredText:
                    var font = item.Font ?? UIFont.Regular;
                    float left = (item.Position.X * scale) - (Width(item.Text.Span, font, item.Height * scale) / 2f);
                    DrawText(item.Text.Span, font, new Vector2(left, item.Position.Y * scale), item.Height * scale, item.Color);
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

    public void Dispose() => _vertexColour.Dispose();

    public float Width(ReadOnlySpan<char> text, UIFont font, float height)
    {
        fixed (byte* bytes = _utf8.Encode(text))
        {
            return Raylib.MeasureTextEx(Fonts.For(font, height), (sbyte*)bytes, height, Fonts.SpacingFor(font, height)).X;
        }
    }

    /// <summary>
    /// A panel large enough for a texture read at each of its pixels to cost more than handing the
    /// drawing over twice (the shader's change and back) is drawn with the vertex-colour shader.
    /// </summary>
    private void DrawRectangle(in OverlayItem item, float scale)
    {
        var size = item.Size * scale;
        bool large = size.X * size.Y >= LargePanelPixels * scale * scale;
        if (large)
        {
            Raylib.BeginShaderMode(_vertexColour.Shader);
        }

        Raylib.DrawRectangleV(item.Position * scale, size, Colors.ToRaylib(item.Color));
        if (large)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>Clears to the covering fill and draws a smooth image laid over it as one opaque draw; returns the next item to draw.</summary>
    private int DrawCover(IReadOnlyList<OverlayItem> items, int cover, float scale)
    {
        var fill = items[cover];
        var backing = Colors.ToRaylib(fill.Color);
        Raylib.ClearBackground(backing);
        int next = cover + 1;
        if (next == items.Count || items[next] is not { Kind: OverlayItemKind.Image, Texture: { } path } image
            || textures.GridOf(path) is not { } grid
            || !OverlayCover.Covers(image, fill.Position, fill.Position + fill.Size))
        {
            return next;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawGrid(grid, new Rectangle(image.Position * scale, image.Size * scale), Colors.ToRaylib(image.Color), backing);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return next + 1;
    }

    private void DrawImage(in OverlayItem item, float scale)
    {
        if (item.Texture is not { } path || textures.Get(path) is not { } texture)
        {
            Raylib.DrawRectangleV(item.Position * scale, item.Size * scale, Colors.ToRaylib(item.Color));
            return;
        }

        var target = new Rectangle(item.Position * scale, item.Size * scale);
        if (textures.GridOf(path) is { } grid)
        {
            DrawGrid(grid, target, Colors.ToRaylib(item.Color));
            return;
        }

        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Colors.ToRaylib(item.Color));
    }

    /// <summary>
    /// A smooth image as vertex-coloured quads: a full-window backdrop drawn this way spares a
    /// software rasteriser a texture read at every pixel (about 1.3 ms a frame at 1920x1080). Given
    /// an opaque <paramref name="backing"/>, each corner is blended over it here and drawn opaque.
    /// </summary>
    private void DrawGrid(ColourGrid grid, Rectangle target, Color tint, Color? backing = null)
    {
        // Raylib hands the queued drawing over when the shader changes, and again when it changes back.
        Raylib.BeginShaderMode(_vertexColour.Shader);
        Rlgl.CheckRenderBatchLimit(grid.Columns * grid.Rows * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < grid.Rows; j++)
        {
            for (int i = 0; i < grid.Columns; i++)
            {
                // Counter-clockwise on screen, as Raylib's own rectangles.
                Corner(grid, i, j, target, tint, backing);
                Corner(grid, i, j + 1, target, tint, backing);
                Corner(grid, i + 1, j + 1, target, tint, backing);
                Corner(grid, i + 1, j, target, tint, backing);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    private static void Corner(ColourGrid grid, int i, int j, Rectangle target, Color tint, Color? backing)
    {
        int k = ((j * (grid.Columns + 1)) + i) * 4;
        var c = grid.Corners;
        byte r = (byte)(c[k] * tint.R / 255), g = (byte)(c[k + 1] * tint.G / 255), b = (byte)(c[k + 2] * tint.B / 255), a = (byte)(c[k + 3] * tint.A / 255);
        if (backing is { } under)
        {
            (r, g, b) = OverlayCover.Over((r, g, b, a), under);
            a = 255;
        }

        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(target.X + (target.Width * i / grid.Columns), target.Y + (target.Height * j / grid.Rows));
    }
}
