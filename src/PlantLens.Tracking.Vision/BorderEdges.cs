using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Puts a quad's corners where the print's border edges meet: along each side, the place where
/// the picture turns from the dark border to the lighter surroundings is found across the side
/// to a fraction of a pixel, a straight line is fitted through those places (leaving out those
/// with little of the print's own contrast across them, where a card lies over the border, and
/// those a finger or a highlight moved), and neighbouring lines meet at the corners. A corner window sees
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

    // Fewest edge places left by a card over most of a side, and the farthest any may lie from
    // the line through them, in pixels, for that short stretch to fix the side.
    private const int LeastUncoveredPoints = 4;
    private const float MostUncoveredResidual = 0.75f;

    // How near a side's end a short uncovered stretch is sought again, as a share of the side and
    // in pixels: the nearer the corner, the longer the stretch and the surer its direction.
    private const float NearEndShare = 0.03f;
    private const float NearEndPixels = 3f;

    // Within how many pixels of a line through two edge places the others agree with it, and
    // beyond how many of the line most agree with a place is a card's rim or a finger's edge.
    private const float AgreeWithin = 1f;
    private const float FarFromAgreed = 5f;

    // Farthest a hidden corner may lie from where the outline put it, as a share of the quad's side.
    private const float MostHiddenShare = 0.35f;

    // Least contrast across an edge place, as a share of the print's usual contrast across its edge.
    private const float LeastContrastShare = 0.2f;

    private readonly float[] _xs = new float[4 * PointsPerSide];
    private readonly float[] _ys = new float[4 * PointsPerSide];
    private readonly float[] _ts = new float[4 * PointsPerSide];
    private readonly float[] _contrasts = new float[4 * PointsPerSide];
    private readonly float[] _residuals = new float[4 * PointsPerSide];
    private readonly float[] _sorted = new float[4 * PointsPerSide];
    private readonly int[] _firsts = new int[5];
    private readonly bool[] _fitted = new bool[4];
    private readonly float[] _profile = new float[128];
    private readonly Line[] _lines = new Line[4];

    private readonly record struct Line(float X, float Y, float Dx, float Dy);

    private readonly record struct SideEnds(Point2f A, Point2f B, float Reach);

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
        for (int i = 0; i < 4; i++)
        {
            _firsts[i + 1] = _firsts[i] + CollectSide(pixels, quad[i], quad[(i + 1) & 3], reach, i * PointsPerSide, EndShare, 1f - EndShare);
        }

        float contrast = MiddleContrast();
        int fitted = 0;
        for (int i = 0; i < 4; i++)
        {
            // A side whose edge cannot be made out (a hand over most of it) keeps the line it had.
            var ends = new SideEnds(quad[i], quad[(i + 1) & 3], reach);
            _fitted[i] = TryFitBorder(pixels, ends, i * PointsPerSide, _firsts[i + 1] - _firsts[i], contrast, out _lines[i]);
            if (_fitted[i])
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
            if (!TryMeet(_lines[(i + 3) & 3], _lines[i], out corners[i]) || Distance(corners[i], quad[i]) > MostMove(i, side, reach))
            {
                return 0;
            }
        }

        corners.CopyTo(quad);
        return fitted;
    }

    // A corner moves a few pixels at most, unless both its sides were fitted on the border's own
    // edge: then it may be a corner a card hid, which the outline put where the card's rim met
    // the border, and it lies where those sides meet.
    private float MostMove(int corner, float side, float reach) =>
        _fitted[(corner + 3) & 3] && _fitted[corner] ? MathF.Max(2f * reach, MostHiddenShare * side) : 2f * reach;

    private static Line Through(Point2f a, Point2f b)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float length = MathF.Max(1e-3f, MathF.Sqrt((dx * dx) + (dy * dy)));
        return new Line(a.X, a.Y, dx / length, dy / length);
    }

    // The edge places along one side between shares `from` and `to` of the way from a to b,
    // written from index `at` on (each place, its share and the contrast across it); returns how many.
    private int CollectSide(in Pixels gray, Point2f a, Point2f b, float reach, int at, float from, float to)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float length = MathF.Sqrt((dx * dx) + (dy * dy));
        if (length < 4f)
        {
            return 0;
        }

        dx /= length;
        dy /= length;
        // Clockwise on screen, the outside lies to the left of the way round.
        float nx = dy, ny = -dx;
        int found = 0;
        for (int k = 0; k < PointsPerSide; k++)
        {
            float t = from + ((to - from) * k / (PointsPerSide - 1));
            float px = a.X + (t * (b.X - a.X)), py = a.Y + (t * (b.Y - a.Y));
            if (TryEdge(gray, px, py, nx, ny, dx, dy, reach, out float offset, out float inside, out float outside))
            {
                int n = at + found++;
                _xs[n] = px + (offset * nx);
                _ys[n] = py + (offset * ny);
                _ts[n] = t;
                _contrasts[n] = (outside - inside) / MathF.Max(1f, outside + inside);
            }
        }

        return found;
    }

    // The print's usual contrast across its border's edge, as the middle of its edge places' own:
    // a card or a hand lying over a side is lighter than the border, and where it hides the
    // border the steepest rise the search finds is the card's noise, with little contrast across
    // it. As a ratio of levels it holds where the light falls off across the print.
    private float MiddleContrast()
    {
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            _contrasts.AsSpan(i * PointsPerSide, _firsts[i + 1] - _firsts[i]).CopyTo(_sorted.AsSpan(count));
            count += _firsts[i + 1] - _firsts[i];
        }

        if (count == 0)
        {
            return 0f;
        }

        var sorted = _sorted.AsSpan(0, count);
        sorted.Sort();
        return sorted[count / 2];
    }

    // A side fitted on its places with about the print's contrast across them; a side a card
    // covers most of, on the few it leaves if they lie on one line.
    private bool TryFitBorder(in Pixels gray, in SideEnds ends, int at, int count, float contrast, out Line line)
    {
        line = default;
        int kept = KeepBorderPlaces(at, count, contrast);
        if (kept >= LeastPoints)
        {
            return TryFitLine(at, kept, out line);
        }

        if (!TryFitUncovered(at, kept, out line))
        {
            return false;
        }

        // A short stretch's few places leave its direction loose: sought again densely, and out
        // to the nearer corner, they fix it over a longer stretch.
        if (TrySeekNearerEnd(gray, ends, at, kept, contrast, out var longer))
        {
            line = longer;
        }

        return true;
    }

    private bool TrySeekNearerEnd(in Pixels gray, in SideEnds ends, int at, int kept, float contrast, out Line line)
    {
        float first = _ts[at], last = _ts[at + kept - 1];
        float length = Distance(ends.A, ends.B);
        float nearEnd = MathF.Max(NearEndShare, NearEndPixels / MathF.Max(1f, length));
        float spacing = (1f - (2f * EndShare)) / (PointsPerSide - 1);
        (float from, float to) = first - EndShare < (1f - EndShare) - last
            ? (nearEnd, MathF.Min(last + spacing, 1f - nearEnd))
            : (MathF.Max(first - spacing, nearEnd), 1f - nearEnd);
        int count = CollectSide(gray, ends.A, ends.B, ends.Reach, at, from, to);
        return TryFitUncovered(at, KeepBorderPlaces(at, count, contrast), out line);
    }

    // The line through a short stretch of places, if they all lie near it.
    private bool TryFitUncovered(int at, int kept, out Line line)
    {
        line = default;
        if (kept < LeastUncoveredPoints)
        {
            return false;
        }

        line = Fit(at, kept, 0f, usingResiduals: false);
        MarkNear(at, kept, line, float.MaxValue);
        for (int i = at; i < at + kept; i++)
        {
            if (_residuals[i] > MostUncoveredResidual)
            {
                return false;
            }
        }

        return true;
    }

    // Moves the side's places with about the print's contrast across them to the front of its
    // stretch; returns how many.
    private int KeepBorderPlaces(int at, int count, float contrast)
    {
        int kept = 0;
        for (int i = at; i < at + count; i++)
        {
            if (_contrasts[i] >= LeastContrastShare * contrast)
            {
                _xs[at + kept] = _xs[i];
                _ys[at + kept] = _ys[i];
                _ts[at + kept] = _ts[i];
                kept++;
            }
        }

        return kept;
    }

    // Along the outward normal through (px, py), the place of the steepest rise from dark to
    // light, at half-pixel steps, each step the mean of three samples along the side; with the
    // darkest level before it and the lightest after it.
    private bool TryEdge(in Pixels gray, float px, float py, float nx, float ny, float dx, float dy, float reach, out float offset, out float inside, out float outside)
    {
        offset = 0f;
        inside = 0f;
        outside = 0f;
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
        inside = Min(_profile.AsSpan(0, best));
        outside = Max(_profile.AsSpan(best + 1, steps - best - 1));
        return true;
    }

    private static float Min(ReadOnlySpan<float> values)
    {
        float least = float.MaxValue;
        foreach (float v in values)
        {
            least = MathF.Min(least, v);
        }

        return least;
    }

    private static float Max(ReadOnlySpan<float> values)
    {
        float most = float.MinValue;
        foreach (float v in values)
        {
            most = MathF.Max(most, v);
        }

        return most;
    }

    // A straight line through the edge places, fitted twice: the second time without the places
    // the first fit left far off (a finger's edge, a highlight's rim).
    private bool TryFitLine(int at, int count, out Line line)
    {
        if (TryMostAgreedLine(at, count, out var agreed))
        {
            count = KeepNear(at, count, agreed, FarFromAgreed);
        }

        if (count < LeastPoints)
        {
            line = default;
            return false;
        }

        line = Fit(at, count, 0f, usingResiduals: false);
        MarkNear(at, count, line, float.MaxValue);
        var sorted = _sorted.AsSpan(0, count);
        _residuals.AsSpan(at, count).CopyTo(sorted);
        sorted.Sort();
        float limit = MathF.Max(0.75f, 2.5f * sorted[count / 2]);
        if (MarkNear(at, count, line, limit) < LeastPoints)
        {
            return false;
        }

        line = Fit(at, count, limit, usingResiduals: true);
        return true;
    }

    // Moves the places within `limit` of the line to the front of the side's stretch; returns how many.
    private int KeepNear(int at, int count, Line line, float limit)
    {
        int kept = 0;
        for (int i = at; i < at + count; i++)
        {
            if (MathF.Abs(((_xs[i] - line.X) * line.Dy) - ((_ys[i] - line.Y) * line.Dx)) <= limit)
            {
                _xs[at + kept] = _xs[i];
                _ys[at + kept] = _ys[i];
                kept++;
            }
        }

        return kept;
    }

    // Of the lines through two edge places, the one the most places lie within a pixel of, if
    // half of them do: along a smeared side they scatter, and none is more right than the rest.
    private bool TryMostAgreedLine(int at, int count, out Line best)
    {
        best = default;
        int bestNear = -1;
        // The places lie in order along the side, and a stretch of half of them holds pairs a
        // quarter and a third of them apart: those pairs are enough, and cost a tenth of all.
        Span<int> apart = [Math.Max(1, count / 4), Math.Max(1, count / 3)];
        foreach (int k in apart)
        {
            for (int i = at; i + k < at + count && bestNear < count; i++)
            {
                float dx = _xs[i + k] - _xs[i], dy = _ys[i + k] - _ys[i];
                float length = MathF.Sqrt((dx * dx) + (dy * dy));
                if (length < 1f)
                {
                    continue;
                }

                var line = new Line(_xs[i], _ys[i], dx / length, dy / length);
                int near = CountNear(at, count, line, AgreeWithin);
                if (near > bestNear)
                {
                    bestNear = near;
                    best = line;
                }
            }
        }

        return 2 * bestNear >= count;
    }

    private int CountNear(int at, int count, Line line, float limit)
    {
        int near = 0;
        for (int i = at; i < at + count; i++)
        {
            near += MathF.Abs(((_xs[i] - line.X) * line.Dy) - ((_ys[i] - line.Y) * line.Dx)) <= limit ? 1 : 0;
        }

        return near;
    }

    private int MarkNear(int at, int count, Line line, float limit)
    {
        int kept = 0;
        for (int i = at; i < at + count; i++)
        {
            float residual = MathF.Abs(((_xs[i] - line.X) * line.Dy) - ((_ys[i] - line.Y) * line.Dx));
            kept += residual <= limit ? 1 : 0;
            _residuals[i] = residual;
        }

        return kept;
    }

    private Line Fit(int at, int count, float limit, bool usingResiduals)
    {
        float mx = 0f, my = 0f;
        int n = 0;
        for (int i = at; i < at + count; i++)
        {
            if (!usingResiduals || _residuals[i] <= limit)
            {
                mx += _xs[i];
                my += _ys[i];
                n++;
            }
        }

        mx /= n;
        my /= n;
        float sxx = 0f, sxy = 0f, syy = 0f;
        for (int i = at; i < at + count; i++)
        {
            if (!usingResiduals || _residuals[i] <= limit)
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
