using System.Numerics;
using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Finds prints by their natural features where the border gives no quad: something lying over
/// a corner and two sides, or a dim, noisy outline. ORB keypoints of the picture (around the
/// outlines the quads saw with a drawing inside, outside the prints already found) are matched
/// to each missing print's, kept where the best match clearly beats the second and where they
/// agree on the print's turn and scale, and a homography is fitted to them by sampling consensus. The print's corners it gives must make a sensible quad
/// inside the picture before the detector confirms the print by the same rectified-template
/// correlation the quads pass, and solves its pose. Holds its working buffers, so one serves one
/// thread.
/// </summary>
public sealed class FeatureFallback : IDisposable
{
    // The strongest keypoints kept of the places searched. On clutter, where nearly every part
    // of the picture lies around some dark outline, a thousand cost the weaker half's
    // descriptors and matches for nothing; on the evaluation's sets five hundred name every
    // print a thousand did, three hundred lose a covered one.
    private const int PictureFeatures = 500;
    private const int PictureLevels = 3;

    // Higher than the prints' own: a camera's noise makes many weak corners, each a wasted match.
    private const int PictureFastThreshold = 20;

    // Pixels beyond an outline that a keypoint's patch may reach.
    private const int PatchMargin = 16;

    private readonly ORB _orb = ORB.Create(
        PictureFeatures, 1.2f, PictureLevels, PrintFeatures.PatchSize, 0, 2, ORBScoreType.Harris, PrintFeatures.PatchSize, PictureFastThreshold);

    private readonly MatchConsensus _consensus = new(PictureLevels, PrintFeatures.StudyLevels);
    private readonly Mat _mask = new();
    private readonly Mat _descriptors = new();
    private readonly Mat _inliers = new();
    private readonly List<Point2d> _onPrint = [];
    private readonly List<Point2d> _inPicture = [];
    private readonly Point2f[] _corners = new Point2f[4];
    private readonly Point[] _outline = new Point[4];
    private readonly bool[] _seen = new bool[64];
    private KeyPoint[] _keypoints = [];
    private long[] _words = [];
    private int[] _keys = [];
    private Buffers _buffers = new(0);

    /// <summary>How much nearer the best match must be than the second best, as a ratio of Hamming distances.</summary>
    public float Ratio { get; set; } = 0.8f;

    /// <summary>Most bits of 256 in which a match may differ.</summary>
    public int MaximumDistance { get; set; } = 64;

    /// <summary>Fewest matches that agree with one homography for a print to be a candidate.</summary>
    public int MinimumInliers { get; set; } = 10;

    /// <summary>Pixels a match may lie from where the homography puts it and still agree.</summary>
    public double InlierDistance { get; set; } = 4.0;

    /// <summary>Most sampling rounds per print; the matches left after the vote are mostly right, so it rarely needs many.</summary>
    public int MaximumRounds { get; set; } = 500;

    /// <summary>
    /// Least template correlation for a print located by its features. Lower than a quad's: the
    /// features have already named the print and placed it, and a print whose border is broken
    /// usually has something over a good part of it.
    /// </summary>
    public float MinimumScore { get; set; } = 0.5f;

    /// <summary>Smallest side, in pixels, of a print worth confirming.</summary>
    public float MinimumSide { get; set; } = 14f;

    public void Dispose()
    {
        _orb.Dispose();
        _mask.Dispose();
        _descriptors.Dispose();
        _inliers.Dispose();
    }

    /// <summary>
    /// Looks for the targets not yet in <paramref name="found"/>[..<paramref name="count"/>] and
    /// adds those the detector confirms; returns the new count.
    /// </summary>
    internal int FindMissing(Mat gray, IReadOnlyList<Rect> outlines, IReadOnlyList<DetectionTarget> targets, Span<MarkerDetection> found, int count, MarkerDetector detector)
    {
        if (!MarkSeen(targets.Count, found, count) || !AnyOffPrints(outlines, found, count) || !TryTakeKeypoints(gray, outlines, found, count))
        {
            return count;
        }

        for (int t = 0; t < targets.Count && count < found.Length; t++)
        {
            var features = targets[t].Template.Features;
            if (!_seen[t] && features.Count >= MinimumInliers && TryLocate(features, gray.Width, gray.Height)
                && detector.TryConfirm(gray, _corners, t, targets, out var detection))
            {
                found[count++] = detection;
            }
        }

        return count;
    }

    /// <summary>Notes which targets are found already; false when none is left to look for.</summary>
    private bool MarkSeen(int targets, Span<MarkerDetection> found, int count)
    {
        if (targets > _seen.Length || count >= found.Length)
        {
            return false;
        }

        Array.Clear(_seen);
        for (int i = 0; i < count; i++)
        {
            _seen[found[i].TargetIndex] = true;
        }

        return count < targets;
    }

    /// <summary>
    /// Whether any of the outlines that may be what is left of a print's border lies off the
    /// prints found. A print's border is never all gone (a quarter of the print covered at most),
    /// so where there is no such outline there is no print to look for, and a plain desk costs
    /// no keypoints.
    /// </summary>
    private static bool AnyOffPrints(IReadOnlyList<Rect> outlines, Span<MarkerDetection> found, int count)
    {
        foreach (var outline in outlines)
        {
            if (!OnFoundPrint(new Vector2(outline.X + (outline.Width / 2f), outline.Y + (outline.Height / 2f)), found, count))
            {
                return true;
            }
        }

        return false;
    }

    private static bool OnFoundPrint(Vector2 point, Span<MarkerDetection> found, int count)
    {
        for (int i = 0; i < count; i++)
        {
            ref var d = ref found[i];
            if (Inside(point, d.TopLeft, d.TopRight) && Inside(point, d.TopRight, d.BottomRight)
                && Inside(point, d.BottomRight, d.BottomLeft) && Inside(point, d.BottomLeft, d.TopLeft))
            {
                return true;
            }
        }

        return false;
    }

    // Whether the point lies on the inner side of the side a→b of a quad clockwise on screen.
    private static bool Inside(Vector2 point, Vector2 a, Vector2 b) => ((b.X - a.X) * (point.Y - a.Y)) - ((b.Y - a.Y) * (point.X - a.X)) >= 0f;

    /// <summary>The picture's keypoints and descriptors, outside the prints already found, with their buckets in the prints' indexes.</summary>
    private bool TryTakeKeypoints(Mat gray, IReadOnlyList<Rect> outlines, Span<MarkerDetection> found, int count)
    {
        // Only around the outlines that may be what shows of a print's border: text and plain
        // shapes elsewhere would each cost a descriptor and a search. The found prints are left
        // out too, which keeps their keypoints from pulling another print's homography.
        _mask.Create(gray.Size(), MatType.CV_8UC1);
        _mask.SetTo(Scalar.All(0));
        var picture = new Rect(0, 0, gray.Width, gray.Height);
        foreach (var outline in outlines)
        {
            // Room for the rest of the print around what shows of its border.
            int margin = PatchMargin + (Math.Max(outline.Width, outline.Height) / 4);
            var around = new Rect(outline.X - margin, outline.Y - margin, outline.Width + (2 * margin), outline.Height + (2 * margin)) & picture;
            Cv2.Rectangle(_mask, around, Scalar.All(255), -1);
        }

        for (int i = 0; i < count; i++)
        {
            ref var d = ref found[i];
            _outline[0] = new Point(d.TopLeft.X, d.TopLeft.Y);
            _outline[1] = new Point(d.TopRight.X, d.TopRight.Y);
            _outline[2] = new Point(d.BottomRight.X, d.BottomRight.Y);
            _outline[3] = new Point(d.BottomLeft.X, d.BottomLeft.Y);
            Cv2.FillConvexPoly(_mask, _outline, Scalar.All(0));
        }

        _orb.DetectAndCompute(gray, _mask, out _keypoints, _descriptors);
        int n = _keypoints.Length;
        if (n < MinimumInliers)
        {
            return false;
        }

        _words = PrintFeatures.Words(_descriptors, _words);
        if (_keys.Length < n * HammingIndex.Tables)
        {
            _keys = new int[n * HammingIndex.Tables];
            _buffers = new Buffers(n);
        }

        HammingIndex.Keys(_words.AsSpan(0, n * HammingIndex.Words), _keys.AsSpan(0, n * HammingIndex.Tables));
        return true;
    }

    /// <summary>Matches the picture's keypoints to one print's and fits its corners into <see cref="_corners"/>.</summary>
    private bool TryLocate(PrintFeatures features, int width, int height)
    {
        int matches = Match(features);
        int agreeing = matches < MinimumInliers ? 0 : _consensus.Agreeing(_buffers.Turn.AsSpan(0, matches), _buffers.Level.AsSpan(0, matches), _buffers.Agreeing);
        if (agreeing < MinimumInliers)
        {
            return false;
        }

        _onPrint.Clear();
        _inPicture.Clear();
        for (int i = 0; i < agreeing; i++)
        {
            int m = _buffers.Agreeing[i];
            _onPrint.Add(features.Points[_buffers.Print[m]]);
            var p = _keypoints[_buffers.Query[m]].Pt;
            _inPicture.Add(new Point2d(p.X, p.Y));
        }

        // OpenCV's newer sampling consensus: its classic RANSAC costs some 17 µs a round here, so
        // a desk with no print on it, where every round fails, would cost 8 ms a print.
        using var homography = Cv2.FindHomography(_onPrint, _inPicture, HomographyMethods.USAC_DEFAULT, InlierDistance, _inliers, MaximumRounds, 0.995);
        return !homography.Empty() && Cv2.CountNonZero(_inliers) >= MinimumInliers
            && TryProjectCorners(homography) && FeatureQuad.IsSensible(_corners, width, height, MinimumSide);
    }

    /// <summary>Pairs each picture keypoint with its nearest on the print where that one is clearly nearest; returns how many pairs.</summary>
    private int Match(PrintFeatures features)
    {
        int n = _keypoints.Length;
        var b = _buffers;
        features.Descriptors.Nearest(_words.AsSpan(0, n * HammingIndex.Words), _keys.AsSpan(0, n * HammingIndex.Tables), b.Nearest, b.Distance, b.Second);
        int matches = 0;
        for (int q = 0; q < n; q++)
        {
            int match = b.Nearest[q];
            if (match >= 0 && b.Distance[q] <= MaximumDistance && b.Distance[q] < Ratio * b.Second[q])
            {
                b.Query[matches] = q;
                b.Print[matches] = match;
                b.Turn[matches] = _keypoints[q].Angle - features.Angles[match];
                b.Level[matches] = _keypoints[q].Octave - features.Levels[match];
                matches++;
            }
        }

        return matches;
    }

    private bool TryProjectCorners(Mat homography)
    {
        for (int i = 0; i < 4; i++)
        {
            double u = i is 1 or 2 ? 1 : 0;
            double v = i >= 2 ? 1 : 0;
            double x = (homography.At<double>(0, 0) * u) + (homography.At<double>(0, 1) * v) + homography.At<double>(0, 2);
            double y = (homography.At<double>(1, 0) * u) + (homography.At<double>(1, 1) * v) + homography.At<double>(1, 2);
            double w = (homography.At<double>(2, 0) * u) + (homography.At<double>(2, 1) * v) + homography.At<double>(2, 2);
            if (!(w > 1e-9))
            {
                // The corner lies behind the camera, or at infinity: no print looks like that.
                return false;
            }

            _corners[i] = new Point2f((float)(x / w), (float)(y / w));
        }

        return true;
    }

    /// <summary>Per-keypoint working arrays, grown when a picture brings more keypoints.</summary>
    private sealed class Buffers(int size)
    {
        public readonly int[] Nearest = new int[size];
        public readonly int[] Distance = new int[size];
        public readonly int[] Second = new int[size];
        public readonly int[] Query = new int[size];
        public readonly int[] Print = new int[size];
        public readonly float[] Turn = new float[size];
        public readonly int[] Level = new int[size];
        public readonly int[] Agreeing = new int[size];
    }
}
