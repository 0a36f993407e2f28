using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// The perimeter and the simplified polygons of an outline's convex hull, worked out here rather
/// than through OpenCV: on a picture of leaves a look passes some ninety outlines, and each call
/// into OpenCV copies the points across both ways. The same rules as OpenCV's, step by step, so
/// the same lengths and corners come out and the quads found stay the same. Holds its working
/// arrays, so one instance serves one thread.
/// </summary>
internal sealed class OutlineShape
{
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

    private static int Next(int pos, int count) => pos + 1 >= count ? 0 : pos + 1;

    private static void Grow(ref Point[] array, int size)
    {
        if (array.Length < size)
        {
            array = new Point[size * 2];
        }
    }
}
