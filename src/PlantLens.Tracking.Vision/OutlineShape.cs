using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// An outline's convex hull, its perimeter and its simplified polygons, worked out here rather
/// than through OpenCV: on a picture of leaves a look passes some ninety outlines, and each call
/// into OpenCV copies the points across both ways. The same rules as OpenCV's, step by step, so
/// the same corners in the same order and the same lengths come out, and the quads found stay
/// the same. Holds its working arrays, so one instance serves one thread.
/// </summary>
internal sealed class OutlineShape
{
    private long[] _sorted = new long[256];
    private int[] _chain = new int[512];
    private int[] _shifted = new int[256];
    private bool[] _repeated = new bool[256];
    private Point[] _hull = new Point[256];
    private Point[] _simplified = new Point[256];
    private (int Start, int End)[] _slices = new (int, int)[64];

    /// <summary>The length round a closed polygon.</summary>
    public static double Perimeter(ReadOnlySpan<Point> closed)
    {
        // In single precision, each step as OpenCV takes it, so a length on a limit falls the same way.
        double sum = 0;
        var last = closed[^1];
        foreach (var p in closed)
        {
            float dx = p.X - last.X, dy = p.Y - last.Y;
            sum += MathF.Sqrt((dx * dx) + (dy * dy));
            last = p;
        }

        return sum;
    }

    /// <summary>
    /// The outline's convex hull without points on its straight sides, as OpenCV gives it by
    /// default: clockwise on screen, and started where OpenCV starts it (from the rightmost point,
    /// then turned so that the points' places along the outline rise or fall round the hull,
    /// where they can). False where the outline passes one of the hull's corners twice: which of
    /// the two places OpenCV counts it at depends on how its sort leaves equal points, so the
    /// caller asks OpenCV. Valid until the next call.
    /// </summary>
    public bool TryHull(ReadOnlySpan<Point> points, out ReadOnlySpan<Point> hull)
    {
        int n = points.Length;
        Grow(ref _sorted, n);
        Grow(ref _chain, (2 * n) + 1);
        Grow(ref _shifted, n);
        if (_repeated.Length < n)
        {
            _repeated = new bool[n * 2];
        }

        Grow(ref _hull, n);
        var sorted = _sorted.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            sorted[i] = ((long)points[i].X << 42) | ((long)points[i].Y << 21) | (uint)i;
        }

        // Left to right, top to bottom, then along the outline.
        sorted.Sort();
        int count = Chain(points, sorted);
        var places = _chain.AsSpan(0, count);
        hull = default;
        MarkRepeats(sorted);
        for (int i = 0; i < count; i++)
        {
            if (_repeated[places[i]])
            {
                return false;
            }
        }

        StartAsOpenCv(places);
        for (int i = 0; i < count; i++)
        {
            _hull[i] = points[places[i]];
        }

        hull = _hull.AsSpan(0, count);
        return true;
    }

    // Andrew's monotone chain over the points sorted left to right, as places in the outline:
    // from the rightmost point along the bottom (on screen), then back along the top.
    private int Chain(ReadOnlySpan<Point> points, ReadOnlySpan<long> sorted)
    {
        int n = sorted.Length;
        if (n < 3 || points[Place(sorted[0])] == points[Place(sorted[n - 1])])
        {
            _chain[0] = Place(sorted[n - 1]);
            return 1;
        }

        int k = 0;
        for (int i = n - 1; i >= 0; i--)
        {
            k = Push(points, k, 2, Place(sorted[i]));
        }

        for (int i = 1, lower = k + 1; i < n; i++)
        {
            k = Push(points, k, lower, Place(sorted[i]));
        }

        return k - 1;
    }

    // Adds a point to the chain after taking off those it shows did not turn the chain's way.
    private int Push(ReadOnlySpan<Point> points, int k, int least, int place)
    {
        while (k >= least && Cross(points[_chain[k - 2]], points[_chain[k - 1]], points[place]) <= 0)
        {
            k--;
        }

        _chain[k] = place;
        return k + 1;
    }

    private static int Place(long key) => (int)(key & ((1 << 21) - 1));

    // Marks the places of the points the outline passes more than once: equal points lie
    // side by side once sorted.
    private void MarkRepeats(ReadOnlySpan<long> sorted)
    {
        const long Position = ~((1L << 21) - 1);
        for (int i = 0; i < sorted.Length; i++)
        {
            long at = sorted[i] & Position;
            _repeated[Place(sorted[i])] = (i > 0 && (sorted[i - 1] & Position) == at) || (i + 1 < sorted.Length && (sorted[i + 1] & Position) == at);
        }
    }

    // OpenCV turns its hull round so that the points' places along the outline rise (or fall)
    // from its first point, where one turn does that.
    private void StartAsOpenCv(Span<int> hull)
    {
        int n = hull.Length;
        if (n < 3)
        {
            return;
        }

        int least = 0, most = 0, rises = 0, i;
        for (i = 1; i < n; i++)
        {
            int place = hull[i];
            rises += hull[i - 1] < place ? 1 : 0;
            if (rises > 1 && rises < i - 1)
            {
                break;
            }

            if (place < hull[least])
            {
                least = i;
            }

            if (place > hull[most])
            {
                most = i;
            }
        }

        int apart = Math.Abs(most - least);
        if ((apart != 1 && apart != n - 1) || (rises > 1 && rises < n - 2))
        {
            return;
        }

        bool ascending = (most + 1) % n == least;
        int first = ascending ? least : most, j = first;
        if (first == 0)
        {
            return;
        }

        for (i = 0; i < n; i++)
        {
            int current = _shifted[i] = hull[j];
            int next = j + 1 < n ? j + 1 : 0;
            if (i < n - 1 && ascending != (current < hull[next]))
            {
                break;
            }

            j = next;
        }

        if (i == n)
        {
            _shifted.AsSpan(0, n).CopyTo(hull);
        }
    }

    /// <summary>
    /// The closed polygon simplified by Douglas and Peucker's rule to within
    /// <paramref name="epsilon"/> pixels, with OpenCV's choice of where to start and its last
    /// pass over nearly straight corners. Valid until the next call.
    /// </summary>
    public ReadOnlySpan<Point> Simplify(ReadOnlySpan<Point> contour, double epsilon)
    {
        int count = contour.Length;
        if (count == 0)
        {
            return [];
        }

        Grow(ref _simplified, count);
        double eps = epsilon * epsilon;
        int written = 0, top = 0;

        // Two points nearly the farthest apart: from the first, the farthest, then from that one
        // the farthest again, three times over.
        int pos = 0, far = 0;
        var start = contour[0];
        bool within = false;
        for (int round = 0; round < 3; round++)
        {
            pos = (pos + far) % count;
            start = contour[pos];
            pos = Next(pos, count);
            double most = 0;
            for (int j = 1; j < count; j++)
            {
                var p = contour[pos];
                pos = Next(pos, count);
                double dx = p.X - start.X, dy = p.Y - start.Y;
                double distance = (dx * dx) + (dy * dy);
                if (distance > most)
                {
                    most = distance;
                    far = j;
                }
            }

            within = most <= eps;
        }

        if (within)
        {
            _simplified[written++] = start;
        }
        else
        {
            int from = pos % count;
            int to = (far + from) % count;
            Push(ref top, (to, from));
            Push(ref top, (from, to));
        }

        while (top > 0)
        {
            var (sliceStart, sliceEnd) = _slices[--top];
            var end = contour[sliceEnd];
            pos = sliceStart;
            start = contour[pos];
            pos = Next(pos, count);
            int split = 0;
            if (pos != sliceEnd)
            {
                double dx = end.X - start.X, dy = end.Y - start.Y, most = 0;
                while (pos != sliceEnd)
                {
                    var p = contour[pos];
                    pos = Next(pos, count);
                    double distance = Math.Abs(((p.Y - start.Y) * dx) - ((p.X - start.X) * dy));
                    if (distance > most)
                    {
                        most = distance;
                        split = (pos + count - 1) % count;
                    }
                }

                within = most * most <= eps * ((dx * dx) + (dy * dy));
            }
            else
            {
                within = true;
            }

            if (within)
            {
                _simplified[written++] = start;
            }
            else
            {
                Push(ref top, (split, sliceEnd));
                Push(ref top, (sliceStart, split));
            }
        }

        return _simplified.AsSpan(0, DropStraightCorners(written, eps));
    }

    // The last pass: a corner lying on the nearly straight line between its neighbours goes.
    private int DropStraightCorners(int count, double eps)
    {
        var points = _simplified;
        int left = count;
        int pos = count - 1;
        var start = points[pos];
        pos = Next(pos, count);
        int write = pos;
        var p = points[pos];
        pos = Next(pos, count);
        for (int i = 0; i < count && left > 2; i++)
        {
            var end = points[pos];
            pos = Next(pos, count);
            double dx = end.X - start.X, dy = end.Y - start.Y;
            double distance = Math.Abs(((p.X - start.X) * dy) - ((p.Y - start.Y) * dx));
            double onward = ((p.X - start.X) * (end.X - p.X)) + ((p.Y - start.Y) * (end.Y - p.Y));
            if (distance * distance <= 0.5 * eps * ((dx * dx) + (dy * dy)) && dx != 0 && dy != 0 && onward >= 0)
            {
                left--;
                points[write] = start = end;
                write = Next(write, count);
                p = points[pos];
                pos = Next(pos, count);
                i++;
                continue;
            }

            points[write] = start = p;
            write = Next(write, count);
            p = end;
        }

        return left;
    }

    private void Push(ref int top, (int Start, int End) slice)
    {
        if (top >= _slices.Length)
        {
            Array.Resize(ref _slices, _slices.Length * 2);
        }

        _slices[top++] = slice;
    }

    private static long Cross(Point o, Point a, Point b) => ((long)(a.X - o.X) * (b.Y - o.Y)) - ((long)(a.Y - o.Y) * (b.X - o.X));

    private static void Grow(ref long[] array, int size)
    {
        if (array.Length < size)
        {
            array = new long[size * 2];
        }
    }

    private static void Grow(ref int[] array, int size)
    {
        if (array.Length < size)
        {
            array = new int[size * 2];
        }
    }

    private static int Next(int pos, int count) => pos + 1 >= count ? 0 : pos + 1;

    private static void Grow(ref Point[] array, int size)
    {
        if (array.Length < size)
        {
            array = new Point[size * 2];
        }
    }
}
