namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// A rectangle of whole window pixels, the origin at the top left: <see cref="Left"/> and
/// <see cref="Top"/> inside, <see cref="Right"/> and <see cref="Bottom"/> just past it.
/// </summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public static PixelRect Empty => default;

    /// <summary>Covers any window: what cannot be bounded damages everything.</summary>
    public static PixelRect Unbounded => new(-(1 << 24), -(1 << 24), 1 << 24, 1 << 24);

    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public int Width => Math.Max(0, Right - Left);

    public int Height => Math.Max(0, Bottom - Top);

    public long Area => (long)Width * Height;

    /// <summary>The whole pixels any part of which lies between the two corners, grown by <paramref name="margin"/> on every side.</summary>
    public static PixelRect Around(float left, float top, float right, float bottom, float margin)
    {
        // Far outside the window is as good as the window's edge, and keeps the casts in range.
        const float Limit = 1 << 24;
        return new PixelRect(
            (int)MathF.Floor(Math.Clamp(left - margin, -Limit, Limit)),
            (int)MathF.Floor(Math.Clamp(top - margin, -Limit, Limit)),
            (int)MathF.Ceiling(Math.Clamp(right + margin, -Limit, Limit)),
            (int)MathF.Ceiling(Math.Clamp(bottom + margin, -Limit, Limit)));
    }

    /// <summary>
    /// The whole pixels a fill between the two corners surely covers, less one on every side: a
    /// rasteriser covers a pixel whose centre lies inside, so every one of these is covered.
    /// </summary>
    public static PixelRect Within(float left, float top, float right, float bottom)
    {
        const float Limit = 1 << 24;
        var inside = new PixelRect(
            (int)MathF.Ceiling(Math.Clamp(left, -Limit, Limit)) + 1,
            (int)MathF.Ceiling(Math.Clamp(top, -Limit, Limit)) + 1,
            (int)MathF.Floor(Math.Clamp(right, -Limit, Limit)) - 1,
            (int)MathF.Floor(Math.Clamp(bottom, -Limit, Limit)) - 1);
        return inside.IsEmpty ? Empty : inside;
    }

    /// <summary>Writes the parts of this rectangle outside <paramref name="hole"/> (at most four) into <paramref name="parts"/>; returns how many.</summary>
    public int Without(PixelRect hole, Span<PixelRect> parts)
    {
        var cut = Intersect(hole);
        if (cut.IsEmpty)
        {
            parts[0] = this;
            return IsEmpty ? 0 : 1;
        }

        int count = 0;
        Keep(new PixelRect(Left, Top, Right, cut.Top), parts, ref count);
        Keep(new PixelRect(Left, cut.Bottom, Right, Bottom), parts, ref count);
        Keep(new PixelRect(Left, cut.Top, cut.Left, cut.Bottom), parts, ref count);
        Keep(new PixelRect(cut.Right, cut.Top, Right, cut.Bottom), parts, ref count);
        return count;
    }

    private static void Keep(PixelRect part, Span<PixelRect> parts, ref int count)
    {
        if (!part.IsEmpty)
        {
            parts[count++] = part;
        }
    }

    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new PixelRect(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    public PixelRect Intersect(PixelRect other)
    {
        var overlap = new PixelRect(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));
        return overlap.IsEmpty ? Empty : overlap;
    }

    public bool Overlaps(PixelRect other) => !Intersect(other).IsEmpty;

    public override string ToString() => $"{Width}x{Height} at ({Left}, {Top})";
}
