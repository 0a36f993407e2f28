using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Puts a quad's corners where the print's border edges meet: along each side, the place where
/// the picture turns from the dark border to the lighter surroundings is found across the side
/// to a fraction of a pixel, a straight line is fitted through those places (leaving out those a
/// finger or a highlight moved), and neighbouring lines meet at the corners. A corner window sees
/// only a few pixels of a blurred or dim corner; a side's whole length of edge holds even when
/// the corner itself is smeared, noisy or covered. Holds its working arrays, so one instance
/// serves one thread.
/// </summary>
internal sealed class BorderEdges
{
    private const int PointsPerSide = 28;

    // Of each side, the ends are left out: there the neighbouring side's edge crosses the search.
    private const float EndShare = 0.12f;

    // Least rise, in grey levels per pixel, for a place to count as the border's edge.
    private const float LeastRise = 1.5f;

    private const int LeastPoints = 8;

    private readonly float[] _xs = new float[PointsPerSide];
    private readonly float[] _ys = new float[PointsPerSide];
    private readonly float[] _residuals = new float[PointsPerSide];
    private readonly float[] _sorted = new float[PointsPerSide];
    private readonly float[] _profile = new float[128];
    private readonly Line[] _lines = new Line[4];

    private readonly record struct Line(float X, float Y, float Dx, float Dy);

    /// <summary>
    /// Moves the corners of <paramref name="quad"/> (clockwise on screen) onto the border's edges
    /// and returns how many sides' edges were made out; 0, leaving them, when fewer than two were.
    /// </summary>
    public int Refine(Mat gray, Point2f[] quad)
    {
        if (!gray.IsContinuous() || gray.Type() != MatType.CV_8UC1)
        {
            return 0;
        }

        var pixels = new Pixels(gray.AsSpan<byte>(), gray.Width, gray.Height);
        float side = MathF.Sqrt((float)Math.Abs(QuadFinder.Area(quad)));
        // Far enough across for a corner a blur or a coarse outline put some pixels off, not so far
        // that the border's inner edge or a neighbouring print comes into it.
        float reach = Math.Clamp(side * 0.06f, 3f, 10f);
        int fitted = 0;
        for (int i = 0; i < 4; i++)
        {
            // A side whose edge cannot be made out (a hand over most of it) keeps the line it had.
            if (TryFitSide(pixels, quad[i], quad[(i + 1) & 3], reach, out _lines[i]))
            {
                fitted++;
            }
            else
            {
                _lines[i] = Through(quad[i], quad[(i + 1) & 3]);
            }
        }

        if (fitted < 2)
        {
            return 0;
        }

        Span<Point2f> corners = stackalloc Point2f[4];
        for (int i = 0; i < 4; i++)
        {
            if (!TryMeet(_lines[(i + 3) & 3], _lines[i], out corners[i]) || Distance(corners[i], quad[i]) > 2f * reach)
            {
                return 0;
            }
        }

        corners.CopyTo(quad);
        return fitted;
    }

    private static Line Through(Point2f a, Point2f b)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float length = MathF.Max(1e-3f, MathF.Sqrt((dx * dx) + (dy * dy)));
        return new Line(a.X, a.Y, dx / length, dy / length);
    }

    private bool TryFitSide(in Pixels gray, Point2f a, Point2f b, float reach, out Line line)
    {
        line = default;
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float length = MathF.Sqrt((dx * dx) + (dy * dy));
        if (length < 4f)
        {
            return false;
        }

        dx /= length;
        dy /= length;
        // Clockwise on screen, the outside lies to the left of the way round.
        float nx = dy, ny = -dx;
        int found = 0;
        for (int k = 0; k < PointsPerSide; k++)
        {
            float t = EndShare + ((1f - (2f * EndShare)) * k / (PointsPerSide - 1));
            float px = a.X + (t * (b.X - a.X)), py = a.Y + (t * (b.Y - a.Y));
            if (TryEdge(gray, px, py, nx, ny, dx, dy, reach, out float offset))
            {
                _xs[found] = px + (offset * nx);
                _ys[found] = py + (offset * ny);
                found++;
            }
        }

        return found >= LeastPoints && TryFitLine(found, out line);
    }

    // Along the outward normal through (px, py), the place of the steepest rise from dark to
    // light, at half-pixel steps, each step the mean of three samples along the side.
    private bool TryEdge(in Pixels gray, float px, float py, float nx, float ny, float dx, float dy, float reach, out float offset)
    {
        offset = 0f;
        int steps = Math.Min(_profile.Length, (int)(reach * 4f) + 1);
        float start = -reach;
        for (int s = 0; s < steps; s++)
        {
            float o = start + (s * 0.5f);
            float x = px + (o * nx), y = py + (o * ny);
            float sum = 0f;
            for (int j = -1; j <= 1; j++)
            {
                if (!gray.TrySample(x + (j * dx), y + (j * dy), out float v))
                {
                    return false;
                }

                sum += v;
            }

            _profile[s] = sum / 3f;
        }

        int best = -1;
        float bestRise = LeastRise;
        for (int s = 1; s < steps - 1; s++)
        {
            // Per pixel: the two samples a half step either side lie one pixel apart.
            float rise = _profile[s + 1] - _profile[s - 1];
            if (rise > bestRise)
            {
                bestRise = rise;
                best = s;
            }
        }

        if (best < 2 || best > steps - 3)
        {
            return false;
        }

        float before = _profile[best] - _profile[best - 2], after = _profile[best + 2] - _profile[best];
        float curve = before - (2f * bestRise) + after;
        float shift = MathF.Abs(curve) > 1e-4f ? Math.Clamp(0.5f * (before - after) / curve, -0.5f, 0.5f) : 0f;
        offset = start + ((best + shift) * 0.5f);
        return true;
    }


    // A straight line through the edge places, fitted twice: the second time without the places
    // the first fit left far off (a finger's edge, a highlight's rim).
    private bool TryFitLine(int count, out Line line)
    {
        line = Fit(count, null, 0f);
        MarkNear(count, line, float.MaxValue, _residuals);
        var sorted = _sorted.AsSpan(0, count);
        _residuals.AsSpan(0, count).CopyTo(sorted);
        sorted.Sort();
        float limit = MathF.Max(0.75f, 2.5f * sorted[count / 2]);
        if (MarkNear(count, line, limit, _residuals) < LeastPoints)
        {
            return false;
        }

        line = Fit(count, _residuals, limit);
        return true;
    }

    private int MarkNear(int count, Line line, float limit, float[]? residuals)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            float residual = MathF.Abs(((_xs[i] - line.X) * line.Dy) - ((_ys[i] - line.Y) * line.Dx));
            kept += residual <= limit ? 1 : 0;
            if (residuals is not null)
            {
                residuals[i] = residual;
            }
        }

        return kept;
    }

    private Line Fit(int count, float[]? residuals, float limit)
    {
        float mx = 0f, my = 0f;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            if (residuals is null || residuals[i] <= limit)
            {
                mx += _xs[i];
                my += _ys[i];
                n++;
            }
        }

        mx /= n;
        my /= n;
        float sxx = 0f, sxy = 0f, syy = 0f;
        for (int i = 0; i < count; i++)
        {
            if (residuals is null || residuals[i] <= limit)
            {
                float x = _xs[i] - mx, y = _ys[i] - my;
                sxx += x * x;
                sxy += x * y;
                syy += y * y;
            }
        }

        // The direction of the points' greatest spread: the principal axis of their scatter.
        float angle = 0.5f * MathF.Atan2(2f * sxy, sxx - syy);
        return new Line(mx, my, MathF.Cos(angle), MathF.Sin(angle));
    }

    private static bool TryMeet(Line a, Line b, out Point2f meeting)
    {
        float cross = (a.Dx * b.Dy) - (a.Dy * b.Dx);
        if (MathF.Abs(cross) < 0.05f)
        {
            meeting = default;
            return false;
        }

        float t = (((b.X - a.X) * b.Dy) - ((b.Y - a.Y) * b.Dx)) / cross;
        meeting = new Point2f(a.X + (t * a.Dx), a.Y + (t * a.Dy));
        return true;
    }

    private static float Distance(Point2f a, Point2f b) => MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));

    private readonly ref struct Pixels(ReadOnlySpan<byte> data, int width, int height)
    {
        private readonly ReadOnlySpan<byte> _data = data;

        // Bilinear between the four pixels around (x, y); false beyond the picture.
        public bool TrySample(float x, float y, out float value)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            value = 0f;
            if (x0 < 0 || y0 < 0 || x0 >= width - 1 || y0 >= height - 1)
            {
                return false;
            }

            float fx = x - x0, fy = y - y0;
            int at = (y0 * width) + x0;
            float top = _data[at] + (fx * (_data[at + 1] - _data[at]));
            float bottom = _data[at + width] + (fx * (_data[at + width + 1] - _data[at + width]));
            value = top + (fy * (bottom - top));
            return true;
        }
    }
}
