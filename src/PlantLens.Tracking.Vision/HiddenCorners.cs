using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Rebuilds a quad from a five- or six-sided hull, whose extra sides bridge the corners that
/// something lying over the print cuts off: the four sides left meet where the hidden corners are.
/// </summary>
internal static class HiddenCorners
{
    // A five- or six-sided hull is a quad with a corner or two cut off by something lying over
    // them: one side of the hull bridges each hidden corner. Leaving out the bridging sides, the
    // four left meet at the quad's corners. Of all the ways to leave sides out, the one whose
    // left-out sides lie least along dark border is the print (least added area breaks a tie):
    // the smallest area alone would drop a short true side instead of a long bridging one. A
    // hidden corner may lie up to a whole side's length from where its sides disappear.
    public static bool TryMeetLongestSides(Point[] polygon, Mat binary, Point2f[] quad)
    {
        int n = polygon.Length;
        float longest = 0f;
        for (int i = 0; i < n; i++)
        {
            longest = MathF.Max(longest, QuadFinder.Length(polygon[i], polygon[(i + 1) % n]));
        }

        Span<int> kept = stackalloc int[4];
        Span<Point2f> corners = stackalloc Point2f[4];
        Span<float> darkness = stackalloc float[n];
        for (int i = 0; i < n; i++)
        {
            darkness[i] = Darkness(polygon, i, binary);
        }

        double hullArea = Math.Abs(PolygonArea(polygon));
        double bestArea = double.MaxValue;
        float bestDark = float.MaxValue;
        for (int mask = 0; mask < 1 << n; mask++)
        {
            // Leave out n - 4 sides, never two neighbours (a cut corner takes one side away).
            if (System.Numerics.BitOperations.PopCount((uint)mask) != n - 4 || (mask & ((mask << 1) | (mask >> (n - 1)))) != 0)
            {
                continue;
            }

            int count = 0;
            float dark = 0f;
            for (int i = 0; i < n; i++)
            {
                if ((mask & (1 << i)) == 0)
                {
                    kept[count++] = i;
                }
                else
                {
                    dark += darkness[i];
                }
            }

            if (dark > bestDark + 1e-3f)
            {
                continue;
            }

            if (!TryCorners(polygon, kept, longest, corners))
            {
                continue;
            }

            double area = Math.Abs(QuadFinder.Area(corners));
            bool better = dark < bestDark - 1e-3f || area - hullArea < bestArea;
            if (area >= hullArea && better && IsConvex(corners))
            {
                bestArea = area - hullArea;
                bestDark = dark;
                corners.CopyTo(quad);
            }
        }

        return bestArea < double.MaxValue;
    }

    // The share of a hull side that runs along the dark border, looked at just inside it: a side
    // that bridges a hidden corner crosses whatever hides it.
    private static float Darkness(Point[] polygon, int side, Mat binary)
    {
        int n = polygon.Length;
        var a = polygon[side];
        var b = polygon[(side + 1) % n];
        float cx = 0f, cy = 0f;
        foreach (var p in polygon)
        {
            cx += p.X;
            cy += p.Y;
        }

        cx /= n;
        cy /= n;
        float mx = ((a.X + b.X) / 2f) - cx, my = ((a.Y + b.Y) / 2f) - cy;
        float length = MathF.Max(1f, MathF.Sqrt((mx * mx) + (my * my)));
        float ix = -2f * mx / length, iy = -2f * my / length;
        const int Samples = 12;
        var pixels = binary.AsSpan<byte>();
        int width = binary.Width, height = binary.Height;
        int dark = 0;
        for (int k = 0; k < Samples; k++)
        {
            float t = 0.2f + (0.6f * k / (Samples - 1));
            int x = (int)MathF.Round(a.X + (t * (b.X - a.X)) + ix);
            int y = (int)MathF.Round(a.Y + (t * (b.Y - a.Y)) + iy);
            if ((uint)x < (uint)width && (uint)y < (uint)height && pixels[(y * width) + x] != 0)
            {
                dark++;
            }
        }

        return dark / (float)Samples;
    }

    private static bool TryCorners(Point[] polygon, ReadOnlySpan<int> kept, float longest, Span<Point2f> corners)
    {
        int n = polygon.Length;
        for (int k = 0; k < 4; k++)
        {
            var a0 = polygon[kept[k]];
            var a1 = polygon[(kept[k] + 1) % n];
            var b0 = polygon[kept[(k + 1) & 3]];
            var b1 = polygon[(kept[(k + 1) & 3] + 1) % n];
            if (!TryMeet(a0, a1, b0, b1, out var corner) || Distance(corner, a1) > longest || Distance(corner, b0) > longest)
            {
                return false;
            }

            corners[(k + 1) & 3] = corner;
        }

        return true;
    }

    private static bool IsConvex(ReadOnlySpan<Point2f> q)
    {
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            var c = q[(i + 2) & 3];
            float cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
            int s = Math.Sign(cross);
            if (s == 0 || (sign != 0 && s != sign))
            {
                return false;
            }

            sign = s;
        }

        return true;
    }

    /// <summary>The polygon's signed area: positive when it turns one way round, negative the other.</summary>
    internal static double PolygonArea(ReadOnlySpan<Point> polygon)
    {
        double twice = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            twice += ((double)a.X * b.Y) - ((double)b.X * a.Y);
        }

        return twice / 2;
    }

    private static bool TryMeet(Point a0, Point a1, Point b0, Point b1, out Point2f meeting)
    {
        float dax = a1.X - a0.X, day = a1.Y - a0.Y, dbx = b1.X - b0.X, dby = b1.Y - b0.Y;
        float cross = (dax * dby) - (day * dbx);
        if (MathF.Abs(cross) < 1e-3f * MathF.Sqrt(((dax * dax) + (day * day)) * ((dbx * dbx) + (dby * dby))))
        {
            meeting = default;
            return false;
        }

        float t = (((b0.X - a0.X) * dby) - ((b0.Y - a0.Y) * dbx)) / cross;
        meeting = new Point2f(a0.X + (t * dax), a0.Y + (t * day));
        return true;
    }

    private static float Distance(Point2f a, Point b) => MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));
}
