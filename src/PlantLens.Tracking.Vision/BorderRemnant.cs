using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Whether an outline can be what is left of a print's border once a card has taken the rest:
/// with at most a quarter of the print hidden, at least one of its corners still shows, two
/// straight sides along much of their length turning the outline's own way round. A leaf, a
/// stone or a blot has curved outlines; where two leaves or their stems cross, the straight
/// edges meet at a notch, not a corner, and a stem's outline turns straight back at its end.
/// </summary>
internal static class BorderRemnant
{
    // Pixels a simplified outline may stray from the traced one.
    public const double Tolerance = 2.5;

    // The prints found only by their features are 80 px or more across (40 at a 60° tilt);
    // their outlines, which take in the rest of the print, 100 or more.
    private const int LeastAcross = 80;

    // The shorter of the corner's two sides, as a share of the outline's larger extent: the
    // prints the features found on the evaluation's sets in ordinary light show 0.58 or more,
    // a heap of leaves under 0.4.
    private const float LeastSide = 0.45f;

    // Sine of the least turn at the corner: 30°, which a print tilted 60° keeps.
    private const float LeastSine = 0.5f;

    // How much of the outline's larger extent the simplification may cut off a corner, in
    // short sides between its two long ones, and how many such sides at most.
    private const float MostCutOff = 0.15f;
    private const int MostCutSides = 2;

    /// <summary>
    /// Whether <paramref name="polygon"/>, the simplified outline whose bounds are
    /// <paramref name="bounds"/>, has a corner between two long straight sides. A side along the
    /// picture's edge is where the picture ends, not a border.
    /// </summary>
    public static bool ShowsCorner(ReadOnlySpan<Point> polygon, Rect bounds, int width, int height)
    {
        int across = Math.Max(bounds.Width, bounds.Height);
        int n = polygon.Length;
        if (across < LeastAcross || n < 3)
        {
            return false;
        }

        float least = LeastSide * across;
        float round = Math.Sign(HiddenCorners.PolygonArea(polygon));
        for (int i = 0; i < n; i++)
        {
            if (!IsBorderLike(polygon, i, least, width, height))
            {
                continue;
            }

            var (dx, dy) = Direction(polygon, i);
            float cut = 0f;
            for (int k = 1; k <= MostCutSides + 1 && cut <= MostCutOff * across; k++)
            {
                int j = (i + k) % n;
                var (ex, ey) = Direction(polygon, j);
                float turn = (dx * ey) - (dy * ex);
                if (turn * round >= LeastSine && IsBorderLike(polygon, j, least, width, height))
                {
                    return true;
                }

                cut += Length(polygon, j);
            }
        }

        return false;
    }

    // Long enough, and off the picture's edge.
    private static bool IsBorderLike(ReadOnlySpan<Point> polygon, int side, float least, int width, int height) =>
        Length(polygon, side) >= least && !BorderLines.AlongEdge(polygon[side], polygon[(side + 1) % polygon.Length], width, height);

    private static float Length(ReadOnlySpan<Point> polygon, int side) => QuadFinder.Length(polygon[(side + 1) % polygon.Length], polygon[side]);

    private static (float X, float Y) Direction(ReadOnlySpan<Point> polygon, int side)
    {
        var d = polygon[(side + 1) % polygon.Length] - polygon[side];
        float length = Length(polygon, side);
        return (d.X / length, d.Y / length);
    }
}
