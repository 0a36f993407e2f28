using System.Numerics;
using PlantLens.Desktop.Rendering.Damage;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Draws every live <see cref="WorldText"/> over the scene (no depth test, so no model hides a
/// label), farthest first so nearer plates cover farther text. Glyphs and plates come from the one
/// font atlas (the plates from the atlas's white corner), so all labels cost one draw call. The
/// baked size is the one nearest the largest label on screen, so text stays crisp near and far.
/// </summary>
internal sealed unsafe class WorldTextLayer(OverlayFonts fonts) : IWorldLayerRenderer
{
    private const float PlateMargin = 0.3f;

    // Glyphs are drawn this far past their boxes (padding round the baked glyph, overhang).
    private const float GlyphOverhang = 0.25f;

    private readonly LayerSnapshot _snapshot = new();
    private (float Depth, WorldText Text)[] _order = new (float, WorldText)[32];

    public LayerDamage Track(Engine engine, in WorldView view, in ScreenProjection projection)
    {
        _snapshot.Begin();
        var texts = engine.RequireService<RenderRegistry>().Texts;
        float largest = LargestOnScreen(texts, view);
        if (largest > 0f)
        {
            var font = fonts.For(UIFont.Regular, largest);
            _snapshot.Add(font.Texture.Id);
            _snapshot.Add(font.BaseSize);
            for (int i = 0; i < texts.Count; i++)
            {
                if (view.DepthOf(texts[i].Transform.Position) > 0f && texts[i].Text.Length > 0)
                {
                    Note(texts[i], font);
                }
            }
        }

        return _snapshot.Finish(projection);
    }

    public void Draw(Engine engine, in WorldView view, RenderStats stats)
    {
        var texts = engine.RequireService<RenderRegistry>().Texts;
        if (texts.Count == 0)
        {
            return;
        }

        if (texts.Count > _order.Length)
        {
            _order = new (float, WorldText)[Math.Max(texts.Count, _order.Length * 2)];
        }

        int count = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            float depth = view.DepthOf(texts[i].Transform.Position);
            if (depth > 0f && texts[i].Text.Length > 0)
            {
                _order[count++] = (-depth, texts[i]);
            }
        }

        if (count == 0)
        {
            return;
        }

        _order.AsSpan(0, count).Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        var font = fonts.For(UIFont.Regular, LargestOnScreen(texts, view));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        int quads = 0;
        for (int i = 0; i < count; i++)
        {
            quads += Emit(_order[i].Text, font);
            _order[i] = default;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        stats.Count(1, quads * 2L);
    }

    private static float LargestOnScreen(IReadOnlyList<WorldText> texts, in WorldView view)
    {
        float focal = Raylib.GetRenderHeight() / (2f * MathF.Tan(view.FieldOfViewRadians / 2f));
        float largest = 0f;
        for (int i = 0; i < texts.Count; i++)
        {
            float depth = view.DepthOf(texts[i].Transform.Position);
            if (depth > 0f && texts[i].Text.Length > 0)
            {
                largest = MathF.Max(largest, texts[i].Height * focal / depth);
            }
        }

        return largest;
    }

    /// <summary>Writes down everything <see cref="Emit"/> reads of a label, and the box its plate and glyphs fill.</summary>
    private void Note(WorldText label, Font font)
    {
        var transform = label.Transform;
        var origin = transform.Position;
        var right = transform.Right;
        var up = transform.Up;
        _snapshot.Add(origin);
        _snapshot.Add(right);
        _snapshot.Add(up);
        _snapshot.Add(label.Height);
        _snapshot.Add(label.Color);
        _snapshot.Add(label.Plate);
        _snapshot.Add(label.Text);
        float scale = label.Height / font.BaseSize;
        float width = Measure(label.Text, font);
        float margin = font.BaseSize * PlateMargin;
        float reach = margin + (font.BaseSize * GlyphOverhang) + font.GlyphPadding;
        // The plate's middle: its box stands on the origin, the margin above and below the line.
        var centre = origin + (up * ((font.BaseSize / 2f) + margin) * scale);
        // A ball round the line's middle holding its whole box however the label is turned.
        float radius = MathF.Sqrt((((width / 2f) + reach) * ((width / 2f) + reach)) + (((font.BaseSize / 2f) + reach) * ((font.BaseSize / 2f) + reach))) * scale;
        _snapshot.Cover(centre, radius * MathF.Max(right.Length(), up.Length()));
    }

    private static int Emit(WorldText label, Font font)
    {
        var transform = label.Transform;
        var origin = transform.Position;
        var right = transform.Right;
        var up = transform.Up;
        float scale = label.Height / font.BaseSize;
        string text = label.Text;
        float width = Measure(text, font);
        float margin = font.BaseSize * PlateMargin;
        // Pixel space of the line: x from the left, y down from the top; the line's box bottom sits on the origin.
        var topLeft = origin + (up * (font.BaseSize + margin) * scale) - (right * (width / 2f) * scale);
        int quads = 0;
        if (label.Plate.A > 0f)
        {
            SetColor(label.Plate);
            var white = WhiteTexel(font);
            Quad(topLeft, right, up, scale, new Vector2(-margin, -margin), new Vector2(width + margin, font.BaseSize + margin), white, white);
            quads++;
        }

        SetColor(label.Color);
        float x = 0f;
        float padding = font.GlyphPadding;
        for (int i = 0; i < text.Length; i++)
        {
            int index = Raylib.GetGlyphIndex(font, text[i]);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (text[i] != ' ')
            {
                var min = new Vector2(x + glyph.OffsetX - padding, glyph.OffsetY - padding);
                var size = new Vector2(rec.Width + (2f * padding), rec.Height + (2f * padding));
                var uvMin = new Vector2((rec.X - padding) / font.Texture.Width, (rec.Y - padding) / font.Texture.Height);
                var uvMax = uvMin + new Vector2(size.X / font.Texture.Width, size.Y / font.Texture.Height);
                Quad(topLeft, right, up, scale, min, min + size, uvMin, uvMax);
                quads++;
            }

            x += glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
        }

        return quads;
    }

    private static float Measure(string text, Font font)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int index = Raylib.GetGlyphIndex(font, text[i]);
            width += font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
        }

        return width;
    }

    /// <summary>The middle of the opaque white square Raylib bakes into a font atlas's bottom-right corner.</summary>
    private static Vector2 WhiteTexel(Font font) =>
        new((font.Texture.Width - 1.5f) / font.Texture.Width, (font.Texture.Height - 1.5f) / font.Texture.Height);

    /// <summary>A quad between two corners given in the line's pixel space.</summary>
    private static void Quad(Vector3 topLeft, Vector3 right, Vector3 up, float scale, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        Corner(topLeft + (right * (min.X * scale)) - (up * (max.Y * scale)), uvMin.X, uvMax.Y);
        Corner(topLeft + (right * (max.X * scale)) - (up * (max.Y * scale)), uvMax.X, uvMax.Y);
        Corner(topLeft + (right * (max.X * scale)) - (up * (min.Y * scale)), uvMax.X, uvMin.Y);
        Corner(topLeft + (right * (min.X * scale)) - (up * (min.Y * scale)), uvMin.X, uvMin.Y);
    }

    private static void Corner(Vector3 enginePoint, float u, float v)
    {
        var p = RaylibFrame.ToRaylib(enginePoint);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void SetColor(Rgba color) =>
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);
}
