using System.Numerics;

namespace PlantLens.Platform.Labels;

/// <summary>An axis-aligned rectangle in window pixels, origin top left, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Centre => new(X + (Width / 2f), Y + (Height / 2f));

    public static PixelRect Around(Vector2 centre, Vector2 size) =>
        new(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);

    /// <summary>True when the two share some area; touching edges do not count.</summary>
    public bool Overlaps(in PixelRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool Contains(in PixelRect inner) =>
        inner.X >= X && inner.Y >= Y && inner.Right <= Right && inner.Bottom <= Bottom;

    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

    public PixelRect Inflated(float margin) => new(X - margin, Y - margin, Width + (2f * margin), Height + (2f * margin));

    /// <summary>The point of the rectangle (edge or inside) nearest to <paramref name="point"/>.</summary>
    public Vector2 Nearest(Vector2 point) => new(Math.Clamp(point.X, X, Right), Math.Clamp(point.Y, Y, Bottom));

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the rectangle (slab test).</summary>
    public bool Crosses(Vector2 a, Vector2 b)
    {
        float enter = 0f;
        float leave = 1f;
        var d = b - a;
        return Slab(a.X, d.X, X, Right, ref enter, ref leave) && Slab(a.Y, d.Y, Y, Bottom, ref enter, ref leave);
    }

    private static bool Slab(float start, float delta, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-6f)
        {
            return start > min && start < max;
        }

        float t0 = (min - start) / delta;
        float t1 = (max - start) / delta;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter < leave;
    }
}
