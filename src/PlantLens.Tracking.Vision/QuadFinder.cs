using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Finds dark-bordered quadrilaterals in a grey picture: a local threshold, the outlines of the
/// dark regions, those that simplify to a large convex four-sided polygon, corners refined to a
/// fraction of a pixel. The corners come clockwise on screen, starting anywhere.
/// </summary>
public sealed class QuadFinder : IDisposable
{
    private readonly Mat _binary = new();
    private readonly List<Point2f[]> _quads = [];
    private readonly List<Point2f[]> _spare = [];

    /// <summary>Smallest side, in pixels, of a quad worth identifying.</summary>
    public float MinimumSide { get; set; } = 14f;

    /// <summary>Most quads kept per picture, largest first.</summary>
    public int MaximumQuads { get; set; } = 24;

    /// <summary>Finds the quads of <paramref name="gray"/>; valid until the next call.</summary>
    public IReadOnlyList<Point2f[]> Find(Mat gray)
    {
        Recycle();
        // The window spans a few border widths of a mid-sized print; the offset keeps flat areas and sensor noise out.
        int block = (Math.Max(gray.Width, gray.Height) / 40) | 1;
        Cv2.AdaptiveThreshold(gray, _binary, 255, AdaptiveThresholdTypes.MeanC, ThresholdTypes.BinaryInv, Math.Max(block, 7), 7);
        Cv2.FindContours(_binary, out Point[][] contours, out _, RetrievalModes.List, ContourApproximationModes.ApproxSimple);
        float minimumPerimeter = 4f * MinimumSide;
        float maximumPerimeter = 4f * (gray.Width + gray.Height);
        foreach (var contour in contours)
        {
            if (contour.Length < 4)
            {
                continue;
            }

            double perimeter = Cv2.ArcLength(contour, true);
            if (perimeter < minimumPerimeter || perimeter > maximumPerimeter)
            {
                continue;
            }

            var polygon = Cv2.ApproxPolyDP(contour, perimeter * 0.03, true);
            if (polygon.Length == 4 && Cv2.IsContourConvex(polygon) && ShortestSide(polygon) >= MinimumSide && !TouchesEdge(polygon, gray))
            {
                AddQuad(polygon);
            }
        }

        _quads.Sort(static (a, b) => Area(b).CompareTo(Area(a)));
        if (_quads.Count > MaximumQuads)
        {
            for (int i = MaximumQuads; i < _quads.Count; i++)
            {
                _spare.Add(_quads[i]);
            }

            _quads.RemoveRange(MaximumQuads, _quads.Count - MaximumQuads);
        }

        RemoveDuplicates();
        Refine(gray);
        return _quads;
    }

    public void Dispose() => _binary.Dispose();

    internal static double Area(Point2f[] quad)
    {
        double twice = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) & 3];
            twice += ((double)a.X * b.Y) - ((double)b.X * a.Y);
        }

        return twice / 2;
    }

    private static float ShortestSide(Point[] polygon)
    {
        float shortest = float.MaxValue;
        for (int i = 0; i < polygon.Length; i++)
        {
            var d = polygon[i] - polygon[(i + 1) % polygon.Length];
            shortest = MathF.Min(shortest, MathF.Sqrt((d.X * d.X) + (d.Y * d.Y)));
        }

        return shortest;
    }

    // A quad cut by the picture's edge has a false corner there.
    private static bool TouchesEdge(Point[] polygon, Mat gray)
    {
        foreach (var p in polygon)
        {
            if (p.X <= 1 || p.Y <= 1 || p.X >= gray.Width - 2 || p.Y >= gray.Height - 2)
            {
                return true;
            }
        }

        return false;
    }

    private void AddQuad(Point[] polygon)
    {
        var quad = _spare.Count > 0 ? _spare[^1] : new Point2f[4];
        if (_spare.Count > 0)
        {
            _spare.RemoveAt(_spare.Count - 1);
        }

        for (int i = 0; i < 4; i++)
        {
            quad[i] = new Point2f(polygon[i].X, polygon[i].Y);
        }

        // Clockwise on screen (y down) has a positive shoelace area.
        if (Area(quad) < 0)
        {
            (quad[1], quad[3]) = (quad[3], quad[1]);
        }

        _quads.Add(quad);
    }

    // The outline of a dark ring's outer and inner edges can both be quads a few pixels apart; the larger is the print.
    private void RemoveDuplicates()
    {
        for (int i = _quads.Count - 1; i > 0; i--)
        {
            for (int j = 0; j < i; j++)
            {
                if (AreClose(_quads[i], _quads[j]))
                {
                    _spare.Add(_quads[i]);
                    _quads.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private static bool AreClose(Point2f[] a, Point2f[] b)
    {
        float tolerance = MathF.Max(3f, 0.04f * MathF.Sqrt((float)Math.Abs(Area(b))));
        for (int i = 0; i < 4; i++)
        {
            bool near = false;
            for (int j = 0; j < 4; j++)
            {
                var d = a[i] - b[j];
                near |= (d.X * d.X) + (d.Y * d.Y) <= tolerance * tolerance;
            }

            if (!near)
            {
                return false;
            }
        }

        return true;
    }

    private void Refine(Mat gray)
    {
        var criteria = new TermCriteria(CriteriaTypes.Eps | CriteriaTypes.MaxIter, 20, 0.01);
        foreach (var quad in _quads)
        {
            float side = MathF.Sqrt((float)Math.Abs(Area(quad)));
            int window = Math.Clamp((int)(side / 16f), 2, 6);
            var refined = Cv2.CornerSubPix(gray, quad, new Size(window, window), new Size(-1, -1), criteria);
            refined.CopyTo(quad, 0);
        }
    }

    private void Recycle()
    {
        _spare.AddRange(_quads);
        _quads.Clear();
    }
}
