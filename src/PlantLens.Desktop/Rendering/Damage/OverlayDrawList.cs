using System.Numerics;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// The screen overlay's items in one frame. A text item's characters are copied, not its memory
/// kept: a caption may be laid out into the same buffer with other words.
/// </summary>
internal sealed class OverlayDrawList : DrawnList<OverlayDrawList.Drawing>
{
    /// <summary>Room around an item for anti-aliased edges.</summary>
    private const float EdgeMargin = 2f;

    // Glyphs reach past the measured advance and the line's height (italic overhang, padding
    // round baked glyphs, descenders of a tall font): a quarter of the height covers them.
    private const float GlyphOverhang = 0.25f;

    private char[] _nowText = new char[4096];
    private char[] _beforeText = new char[4096];
    private int _textLength;

    /// <summary>
    /// This frame's largest opaque fill (the help panel, a covered lens), or -1: nothing drawn before
    /// it shows through it, so what changed under it needs no drawing there.
    /// </summary>
    public int Occluder { get; private set; } = -1;

    /// <summary>The pixels <see cref="Occluder"/> surely covers.</summary>
    public PixelRect OccluderRect { get; private set; }

    public override void Next()
    {
        base.Next();
        Occluder = -1;
        OccluderRect = PixelRect.Empty;
        (_nowText, _beforeText) = (_beforeText, _nowText);
        _textLength = 0;
    }

    /// <summary>Adds every item, each at <paramref name="scale"/> window pixels to an overlay unit.</summary>
    public void AddAll(IReadOnlyList<OverlayItem> items, ITextMeasure measure, float scale)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Add(new Drawing(item with { Text = default }, CopyText(item.Text.Span), item.Text.Length), Bound(item, measure).Scaled(scale));
            ConsiderOccluder(item, Count - 1, scale);
        }
    }

    private void ConsiderOccluder(in OverlayItem item, int index, float scale)
    {
        if (!OverlayCover.IsOpaqueFill(item))
        {
            return;
        }

        var from = item.Position * scale;
        var to = (item.Position + item.Size) * scale;
        var covered = PixelRect.Within(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Max(from.X, to.X), MathF.Max(from.Y, to.Y));
        if (covered.Area > OccluderRect.Area)
        {
            Occluder = index;
            OccluderRect = covered;
        }
    }

    protected override bool Same(in Drawing before, in Drawing now) =>
        before.Item == now.Item
        && _beforeText.AsSpan(before.TextStart, before.TextLength).SequenceEqual(_nowText.AsSpan(now.TextStart, now.TextLength));

    private static Box Bound(in OverlayItem item, ITextMeasure measure)
    {
        switch (item.Kind)
        {
            case OverlayItemKind.Text:
            case OverlayItemKind.CentredText:
                float width = measure.Width(item.Text.Span, item.Font ?? UIFont.Regular, item.Height);
                float left = item.Kind == OverlayItemKind.Text ? item.Position.X : item.Position.X - (width / 2f);
                float overhang = EdgeMargin + (item.Height * GlyphOverhang);
                return new Box(new Vector2(left, item.Position.Y), new Vector2(left + width, item.Position.Y + item.Height), overhang);
            case OverlayItemKind.Line:
                return new Box(Vector2.Min(item.Position, item.Size), Vector2.Max(item.Position, item.Size), (item.Height / 2f) + EdgeMargin);
            default:
                return new Box(item.Position, item.Position + item.Size, EdgeMargin);
        }
    }

    private int CopyText(ReadOnlySpan<char> text)
    {
        if (_textLength + text.Length > _nowText.Length)
        {
            Array.Resize(ref _nowText, Math.Max(_textLength + text.Length, _nowText.Length * 2));
        }

        text.CopyTo(_nowText.AsSpan(_textLength));
        int start = _textLength;
        _textLength += text.Length;
        return start;
    }

    internal readonly record struct Drawing(OverlayItem Item, int TextStart, int TextLength);

    private readonly record struct Box(Vector2 Min, Vector2 Max, float Margin)
    {
        public PixelRect Scaled(float scale) =>
            PixelRect.Around(Min.X * scale, Min.Y * scale, Max.X * scale, Max.Y * scale, Margin * scale);
    }
}
