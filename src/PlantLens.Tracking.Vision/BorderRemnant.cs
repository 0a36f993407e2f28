using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Whether an outline can be what is left of a print's border once a card or the dark has taken
/// the rest: with at most a quarter of the print hidden, two of its sides still show along much
/// of their length, straight and at an angle to each other. A leaf, a stone or a blot has curved
/// outlines; a stem or a drawn line is straight, but the outline runs out along one of its edges
/// and straight back along the other, a stroke's width away, where a border is thicker.
/// </summary>
internal static class BorderRemnant
{
    // Pixels a simplified outline may stray from the traced one.
    public const double Tolerance = 2.5;

    // The prints found only by their features are 80 px or more across (40 at a 60° tilt);
    // their outlines, which take in the rest of the print, 100 or more.
    private const int LeastAcross = 80;

    // The shorter of the two sides, as a share of the outline's larger extent: the prints the
    // features found on the evaluation's sets show 0.54 or more, a heap of leaves up to 0.42.
    private const float LeastSide = 0.45f;

    // Sine of the least angle between the two sides: 30°, which a print tilted 60° keeps.
    private const float LeastSine = 0.5f;

    // Cosine above which a side turns straight back along the one before it.
    private const float MostBackCosine = -0.9f;

    // Pixels between a stroke's two edges at most: a print 80 px across has a border about
    // 4 px thick.
    private const float StrokeWidth = 4f;

    /// <summary>
    /// Whether <paramref name="polygon"/>, the simplified outline whose bounds are
    /// <paramref name="bounds"/>, holds two long straight sides that are not parallel.
    /// A side along the picture's edge is where the picture ends, not a border.
    /// </summary>
    public static bool ShowsTwoSides(ReadOnlySpan<Point> polygon, Rect bounds, int width, int height)
    {
        int across = Math.Max(bounds.Width, bounds.Height);
        if (across < LeastAcross || polygon.Length < 3)
        {
            return false;
        }

        float least = LeastSide * across;
        for (int i = 0; i < polygon.Length; i++)
        {
            if (!IsBorderLike(polygon, i, least, width, height))
            {
                continue;
            }

            var (dx, dy) = Direction(polygon, i);
            for (int j = i + 1; j < polygon.Length; j++)
            {
                var (ex, ey) = Direction(polygon, j);
                if (MathF.Abs((dx * ey) - (dy * ex)) >= LeastSine && IsBorderLike(polygon, j, least, width, height))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // Long enough, off the picture's edge and no stroke's edge.
    private static bool IsBorderLike(ReadOnlySpan<Point> polygon, int side, float least, int width, int height) =>
        Length(polygon, side) >= least && !BorderLines.AlongEdge(polygon[side], polygon[(side + 1) % polygon.Length], width, height) && !IsStrokeEdge(polygon, side);

    // Whether the side and a neighbour, at least half as long, run out and back along one thin
    // stroke: the neighbour turns straight back and ends within a stroke's width of where the
    // side starts.
    private static bool IsStrokeEdge(ReadOnlySpan<Point> polygon, int side)
    {
        int n = polygon.Length;
        int next = (side + 1) % n, previous = (side + n - 1) % n;
        return RunsBack(polygon, side, next, polygon[side], polygon[(next + 1) % n])
            || RunsBack(polygon, side, previous, polygon[next], polygon[previous]);
    }

    private static bool RunsBack(ReadOnlySpan<Point> polygon, int side, int neighbour, Point end, Point otherEnd)
    {
        float length = Length(polygon, side), other = Length(polygon, neighbour);
        if (length == 0f || other < 0.5f * length)
        {
            return false;
        }

        var (dx, dy) = Direction(polygon, side);
        var (ex, ey) = Direction(polygon, neighbour);
        var apart = end - otherEnd;
        return (dx * ex) + (dy * ey) <= MostBackCosine && (apart.X * apart.X) + (apart.Y * apart.Y) <= StrokeWidth * StrokeWidth;
    }

    private static float Length(ReadOnlySpan<Point> polygon, int side)
    {
        var d = polygon[(side + 1) % polygon.Length] - polygon[side];
        return MathF.Sqrt((d.X * d.X) + (d.Y * d.Y));
    }

    private static (float X, float Y) Direction(ReadOnlySpan<Point> polygon, int side)
    {
        var d = polygon[(side + 1) % polygon.Length] - polygon[side];
        float length = MathF.Sqrt((d.X * d.X) + (d.Y * d.Y));
        return (d.X / length, d.Y / length);
    }
}
