using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Finds dark-bordered quadrilaterals in a grey picture: a local threshold, the outlines of the
/// dark regions, those that simplify to a large convex four-sided polygon. An outline that is not
/// a clean quad (a corner covered, or something's own outline joined to the border's) is also
/// rebuilt from its straight runs. The corners come clockwise on screen, starting anywhere, to
/// the pixel; <see cref="CornerRefiner"/> takes a quad's to a fraction of one.
/// </summary>
public sealed class QuadFinder : IDisposable
{
    private readonly Mat _binary = new();
    private readonly Mat _smoothed = new();
    private readonly Mat _halfBinary = new();
    private readonly List<Point2f[]> _quads = [];
    private readonly List<Point2f[]> _spare = [];
    private readonly List<Rect> _outlines = [];
    private readonly List<Rect> _searched = [];
    private readonly BorderLines _lines = new();
    private readonly OutlineShape _shape = new();
    private readonly Point2f[] _rebuilt = new Point2f[4 * BorderLines.MaximumQuads];

    // Grey levels under its window's mean for a pixel to count as dark.
    private const int ThresholdOffset = 7;

    // Pixels across, both ways, of the smallest outline that may be what is left of a print's
    // border: the prints found only by their features are 80 px or more across, 40 at a 60° tilt.
    private const int SmallestOutline = 30;

    // Standard deviation in grey levels under which the inside of an outline is plain: sensor
    // noise alone stays under it, a print's drawing lies far above it. A dim print's drawing
    // spreads less, in step with the step from its border to its paper: its inside is plain only
    // under this share of that step, and never above the bright picture's limit.
    private const double PlainSpread = 12;
    private const double PlainShare = 0.3;
    private const double NoiseSpread = 4;

    // Grey level under which the brightest of an outline's inside is dim: a print's paper (215
    // in full light) at a third of the light. On the evaluation's frames at a fifth of the light
    // an outline's inside reaches 52 at most; on clutter in ordinary light, 72 or more.
    private const double DimLevel = 64;

    /// <summary>Smallest side, in pixels, of a quad worth identifying.</summary>
    public float MinimumSide { get; set; } = 14f;

    /// <summary>Most quads kept per picture, largest first.</summary>
    public int MaximumQuads { get; set; } = 32;

    /// <summary>
    /// Finds the quads of <paramref name="gray"/>; valid until the next call. The first look uses a
    /// small threshold window, which keeps a border apart from a finger lying on it; a second look
    /// (<paramref name="wide"/>) uses a larger one, which holds a dim print's border together.
    /// </summary>
    public IReadOnlyList<Point2f[]> Find(Mat gray, bool wide = false)
    {
        Recycle();
        if (!wide)
        {
            _outlines.Clear();
            _searched.Clear();
            Smooth(gray);
        }

        FindWithWindow(gray, wide ? WideWindow(gray) : FirstWindow(gray), wide);
        return Finish();
    }

    /// <summary>
    /// The first look's quads within <paramref name="regions"/> of <paramref name="gray"/> only, in
    /// the whole picture's pixels: the same threshold window, a quad cut by a region's edge left
    /// out like one cut by the picture's, and only the outermost outlines traced. A print's own
    /// drawing, inside its border, is most of a followed print's outlines; a print whose border
    /// something dark joins or rings is left to the whole look.
    /// </summary>
    public IReadOnlyList<Point2f[]> FindWithin(Mat gray, ReadOnlySpan<Rect> regions)
    {
        Recycle();
        _outlines.Clear();
        _searched.Clear();
        int block = FirstWindow(gray);
        foreach (var region in regions)
        {
            // A view into the picture: the blur reads the pixels around the region as the whole look's does.
            using var part = new Mat(gray, region);
            int quads = _quads.Count, outlines = _outlines.Count, searched = _searched.Count;
            Smooth(part);
            FindWithWindow(part, block, traceAtHalfSize: false, outermostOnly: true);
            MoveBy(region.Location, quads, outlines, searched);
        }

        return Finish();
    }

    // A light blur first: sensor noise would otherwise break thin borders and speckle flat areas.
    private void Smooth(Mat gray) => Cv2.GaussianBlur(gray, _smoothed, new Size(3, 3), 0);

    /// <summary>The first look's threshold window, in pixels across, for a picture the size of <paramref name="gray"/>.</summary>
    public static int FirstWindow(Mat gray) => Math.Max((Math.Max(gray.Width, gray.Height) / 60) | 1, 7);

    private static int WideWindow(Mat gray) => Math.Max((Math.Max(gray.Width, gray.Height) / 25) | 1, 7);

    private void MoveBy(Point offset, int firstQuad, int firstOutline, int firstSearched)
    {
        for (int i = firstQuad; i < _quads.Count; i++)
        {
            var quad = _quads[i];
            for (int k = 0; k < 4; k++)
            {
                quad[k] = new Point2f(quad[k].X + offset.X, quad[k].Y + offset.Y);
            }
        }

        Shift(_outlines, firstOutline, offset);
        Shift(_searched, firstSearched, offset);
    }

    private static void Shift(List<Rect> rects, int first, Point offset)
    {
        for (int i = first; i < rects.Count; i++)
        {
            var rect = rects[i];
            rects[i] = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        }
    }

    private List<Point2f[]> Finish()
    {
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
        return _quads;
    }

    private void FindWithWindow(Mat gray, int block, bool traceAtHalfSize, bool outermostOnly = false)
    {
        // Dark where a pixel lies at least the offset below its window's mean. OpenCV's adaptive
        // threshold makes the same picture, but its per-pixel table look-up doubles the cost.
        Cv2.Blur(_smoothed, _binary, new Size(block, block), new Point(-1, -1), BorderTypes.Replicate);
        Cv2.Subtract(_binary, _smoothed, _binary);
        Cv2.Threshold(_binary, _binary, ThresholdOffset - 1, 255, ThresholdTypes.Binary);
        var contours = traceAtHalfSize ? TraceAtHalfSize() : Trace(_binary, outermostOnly);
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

            NoteOutline(contour);

            // The hull bridges a notch that a finger or a pen cuts into the border; a corner it hides
            // comes back where the two sides around it meet.
            if (!_shape.TryHull(contour, out var hull))
            {
                hull = Cv2.ConvexHull(contour);
            }

            double hullPerimeter = OutlineShape.Perimeter(hull);
            var polygon = _shape.Simplify(hull, hullPerimeter * 0.02);
            bool touchesEdge = TouchesEdge(polygon, gray);
            if (polygon.Length is >= 4 and <= 6 && ShortestSide(polygon, 4) >= MinimumSide && !touchesEdge)
            {
                AddQuad(polygon, gray.Width, gray.Height);
            }

            // Not a clean quad: something may have joined its outline to the border's or cut it.
            if (hullPerimeter >= 8f * MinimumSide && (polygon.Length > 4 || touchesEdge || IsRoughQuad(hull, hullPerimeter, _shape)))
            {
                AddRebuilt(contour, hullPerimeter, gray.Width, gray.Height);
            }
        }
    }

    private static Point[][] Trace(Mat binary, bool outermostOnly = false)
    {
        var mode = outermostOnly ? RetrievalModes.External : RetrievalModes.List;
        Cv2.FindContours(binary, out Point[][] contours, out _, mode, ContourApproximationModes.ApproxSimple);
        return contours;
    }

    // The wide window's dark regions are broad (it is there to hold a dim print's whole border
    // together), so their outlines traced in a picture of half the size, where each place is
    // dark when half its four pixels are, lose nothing a print's border has and cost a third:
    // on clutter most of a look goes in tracing and following outlines. Their corners, a pixel
    // or so off, are refined in the whole picture like any other.
    private Point[][] TraceAtHalfSize()
    {
        Cv2.Resize(_binary, _halfBinary, new Size(_binary.Width / 2, _binary.Height / 2), 0, 0, InterpolationFlags.Area);
        Cv2.Threshold(_halfBinary, _halfBinary, 127, 255, ThresholdTypes.Binary);
        var contours = Trace(_halfBinary);
        foreach (var contour in contours)
        {
            for (int i = 0; i < contour.Length; i++)
            {
                contour[i] = new Point(contour[i].X * 2, contour[i].Y * 2);
            }
        }

        return contours;
    }

    // An outline large enough to be what is left of a print's border, around something drawn:
    // where a print the quads could not make out may lie. A dark square's or a frame's inside is
    // plain, a print's never is, even with a quarter of it covered.
    private void NoteOutline(Point[] contour)
    {
        var bounds = Cv2.BoundingRect(contour);
        if (Math.Min(bounds.Width, bounds.Height) < SmallestOutline)
        {
            return;
        }

        var inside = new Rect(bounds.X + (bounds.Width * 3 / 20), bounds.Y + (bounds.Height * 3 / 20), bounds.Width * 7 / 10, bounds.Height * 7 / 10);
        using var view = new Mat(_smoothed, inside);
        Cv2.MeanStdDev(view, out var mean, out var spread);
        double step = Math.Abs(mean.Val0 - BorderLevel(contour));
        if (spread.Val0 < Math.Clamp(PlainShare * step, NoiseSpread, PlainSpread))
        {
            return;
        }

        _outlines.Add(bounds);
        Cv2.MinMaxLoc(view, out double _, out double brightest);
        if (brightest < DimLevel || BorderRemnant.ShowsCorner(_shape.Simplify(contour, BorderRemnant.Tolerance), bounds, _smoothed.Width, _smoothed.Height))
        {
            _searched.Add(bounds);
        }
    }

    // The mean level along an outline: the dark region's edge, its border if it is a print's.
    private double BorderLevel(Point[] contour)
    {
        var pixels = _smoothed.AsSpan<byte>();
        int width = _smoothed.Width;
        int stride = Math.Max(1, contour.Length / 32);
        double sum = 0;
        int count = 0;
        for (int i = 0; i < contour.Length; i += stride)
        {
            sum += pixels[(contour[i].Y * width) + contour[i].X];
            count++;
        }

        return sum / count;
    }

    /// <summary>The bounds of the outlines the last looks saw that could be what is left of a print's border, with a drawing inside.</summary>
    public IReadOnlyList<Rect> Outlines => _outlines;

    /// <summary>
    /// Of <see cref="Outlines"/>, those the feature search looks around: what still shows a
    /// corner of a print's border (see <see cref="BorderRemnant"/>), and any whose inside is dim,
    /// where a print's border breaks up into strokes none of which shows one.
    /// </summary>
    public IReadOnlyList<Rect> FeatureOutlines => _searched;

    public void Dispose()
    {
        _binary.Dispose();
        _halfBinary.Dispose();
        _smoothed.Dispose();
    }

    internal static double Area(ReadOnlySpan<Point2f> quad)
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

    // The shortest of the polygon's <paramref name="count"/> longest sides.
    private static float ShortestSide(ReadOnlySpan<Point> polygon, int count)
    {
        Span<float> sides = stackalloc float[polygon.Length];
        for (int i = 0; i < polygon.Length; i++)
        {
            sides[i] = Length(polygon[i], polygon[(i + 1) % polygon.Length]);
        }

        sides.Sort();
        return sides[polygon.Length - count];
    }

    internal static float Length(Point a, Point b)
    {
        var d = a - b;
        return MathF.Sqrt((d.X * d.X) + (d.Y * d.Y));
    }

    // A quad cut by the picture's edge has a false corner there.
    private static bool TouchesEdge(ReadOnlySpan<Point> polygon, Mat gray)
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

    // A four-sided fit that only a coarse tolerance allows may hide a fifth corner where something's outline joins.
    private static bool IsRoughQuad(ReadOnlySpan<Point> hull, double hullPerimeter, OutlineShape shape) => shape.Simplify(hull, hullPerimeter * 0.01).Length > 4;

    private void AddRebuilt(Point[] contour, double hullPerimeter, int width, int height)
    {
        _lines.MinimumSide = MinimumSide;
        int count = _lines.Rebuild(contour, hullPerimeter, width, height, _rebuilt);
        for (int k = 0; k < count; k++)
        {
            var quad = _spare.Count > 0 ? _spare[^1] : new Point2f[4];
            if (_spare.Count > 0)
            {
                _spare.RemoveAt(_spare.Count - 1);
            }

            _rebuilt.AsSpan(k * 4, 4).CopyTo(quad);
            if (Area(quad) < 0)
            {
                (quad[1], quad[3]) = (quad[3], quad[1]);
            }

            _quads.Add(quad);
        }
    }

    private void AddQuad(ReadOnlySpan<Point> polygon, int width, int height)
    {
        var quad = _spare.Count > 0 ? _spare[^1] : new Point2f[4];
        if (polygon.Length == 4)
        {
            for (int i = 0; i < 4; i++)
            {
                quad[i] = new Point2f(polygon[i].X, polygon[i].Y);
            }
        }
        else if (!HiddenCorners.TryMeetLongestSides(polygon.ToArray(), _binary, quad) || !Inside(quad, width, height))
        {
            return;
        }

        if (_spare.Count > 0)
        {
            _spare.RemoveAt(_spare.Count - 1);
        }

        // Clockwise on screen (y down) has a positive shoelace area.
        if (Area(quad) < 0)
        {
            (quad[1], quad[3]) = (quad[3], quad[1]);
        }

        _quads.Add(quad);
    }

    private static bool Inside(Point2f[] quad, int width, int height)
    {
        foreach (var p in quad)
        {
            if (p.X < 2 || p.Y < 2 || p.X > width - 3 || p.Y > height - 3)
            {
                return false;
            }
        }

        return true;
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

    private void Recycle()
    {
        _spare.AddRange(_quads);
        _quads.Clear();
    }
}
