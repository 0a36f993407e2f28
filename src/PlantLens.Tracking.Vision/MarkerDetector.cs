using System.Numerics;
using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Recognises prints in one grey picture: every dark-bordered quad is rectified to the templates'
/// size and compared with each target in its four quarter turns; a clear best match names the
/// print and its turn orders the corners, from which the pose follows. Holds its working
/// pictures, so one detector serves one thread.
/// </summary>
public sealed partial class MarkerDetector : IDisposable
{
    private const int RectifiedSide = MarkerTemplate.Side * 3;

    private readonly QuadFinder _quads = new();
    private readonly CornerRefiner _corners = new();
    private readonly SquarePoseSolver _solver = new();
    private readonly Mat _rectified = new(RectifiedSide, RectifiedSide, MatType.CV_8UC1);
    private readonly Mat _sample = new(MarkerTemplate.Side, MarkerTemplate.Side, MatType.CV_8UC1);
    private readonly float[] _samples = new float[MarkerTemplate.Side * MarkerTemplate.Side];
    private readonly bool[] _flat = new bool[UncoveredMatch.Cells];
    private readonly Point2f[] _triedQuads = new Point2f[4 * 32];
    private int _tried;
    private readonly Point2f[] _square =
    [
        new(0, 0), new(RectifiedSide, 0), new(RectifiedSide, RectifiedSide), new(0, RectifiedSide),
    ];

    private readonly Point2f[] _grid =
    [
        new(0, 0), new(MarkerTemplate.Side, 0), new(MarkerTemplate.Side, MarkerTemplate.Side), new(0, MarkerTemplate.Side),
    ];

    /// <summary>Least correlation with a template for a quad to be that print.</summary>
    public float MinimumScore { get; set; } = 0.6f;

    /// <summary>How much better the best match must be than any other target or turn.</summary>
    public float MinimumMargin { get; set; } = 0.12f;

    public QuadFinder Quads => _quads;

    /// <summary>
    /// Writes the prints found in <paramref name="gray"/> into <paramref name="found"/> (at most its
    /// length, one per target, the best) and returns how many.
    /// </summary>
    public int Detect(Mat gray, in CameraIntrinsics lens, IReadOnlyList<DetectionTarget> targets, Span<MarkerDetection> found)
    {
        if (targets.Count == 0 || found.Length == 0)
        {
            return 0;
        }

        _solver.SetIntrinsics(lens);
        _tried = 0;
        int count = Identify(gray, _quads.Find(gray), targets, found, 0);
        // Nothing in the first look: a second, with a wider threshold window, before giving up;
        // worth it only where the first saw an outline with a drawing inside that a dim print's
        // broken border could be.
        if (count == 0 && _quads.Outlines.Count > 0)
        {
            count = Identify(gray, _quads.Find(gray, wide: true), targets, found, 0);
        }

        return FindMissingByFeatures(gray, targets, found, count);
    }

    /// <summary>
    /// As <see cref="Detect"/>, but the first look only, within <paramref name="regions"/> of the
    /// picture: for following prints already found, whose whereabouts the last pictures give.
    /// </summary>
    public int DetectWithin(Mat gray, in CameraIntrinsics lens, IReadOnlyList<DetectionTarget> targets, ReadOnlySpan<Rect> regions, Span<MarkerDetection> found)
    {
        if (targets.Count == 0 || found.Length == 0)
        {
            return 0;
        }

        _solver.SetIntrinsics(lens);
        _tried = 0;
        return Identify(gray, _quads.FindWithin(gray, regions), targets, found, 0);
    }

    private int Identify(Mat gray, IReadOnlyList<Point2f[]> quads, IReadOnlyList<DetectionTarget> targets, Span<MarkerDetection> found, int count)
    {
        for (int q = 0; q < quads.Count; q++)
        {
            if (WasTried(quads[q]) || Glance(gray, quads[q], targets) < GlanceScore)
            {
                continue;
            }

            int fitted = _corners.Refine(gray, quads[q]);
            if (!TryIdentify(gray, quads[q], targets, MinimumScore, out var detection))
            {
                continue;
            }

            detection.SidesFitted = fitted;
            var target = targets[detection.TargetIndex];
            if (!_solver.TrySolve(detection, target.Width, target.Height, out detection.PoseInCamera))
            {
                continue;
            }

            count = Keep(found, count, detection);
        }

        return count;
    }

    // Whether the first look already named no print from a quad with these corners (the wide
    // look finds a crisp outline again, within the pixel or so of its tracing at half size);
    // otherwise remembers the quad.
    private bool WasTried(Point2f[] quad)
    {
        for (int i = 0; i < _tried; i++)
        {
            if (SameCorners(_triedQuads.AsSpan(i * 4, 4), quad))
            {
                return true;
            }
        }

        if (_tried < _triedQuads.Length / 4)
        {
            quad.CopyTo(_triedQuads, _tried++ * 4);
        }

        return false;
    }

    private const float SameCorner = 2.5f;

    private static bool SameCorners(ReadOnlySpan<Point2f> tried, Point2f[] quad)
    {
        for (int i = 0; i < 4; i++)
        {
            var d = tried[i] - quad[i];
            if ((d.X * d.X) + (d.Y * d.Y) > SameCorner * SameCorner)
            {
                return false;
            }
        }

        return true;
    }

    public void Dispose()
    {
        _quads.Dispose();
        _features.Dispose();
        _solver.Dispose();
        _rectified.Dispose();
        _sample.Dispose();
    }

    private const float ClearlyHigher = 0.02f;

    private static int Keep(Span<MarkerDetection> found, int count, in MarkerDetection detection)
    {
        for (int i = 0; i < count; i++)
        {
            if (found[i].TargetIndex == detection.TargetIndex)
            {
                // Of two quads on one print, the one whose corners more of its border's sides
                // fixed, then the larger, which comes first, unless the other scores clearly
                // higher: a quad rebuilt inside the print can score a shade higher with a
                // corner some pixels off, and would make a still print's pose jump.
                if (detection.SidesFitted > found[i].SidesFitted || (detection.SidesFitted == found[i].SidesFitted && detection.Score > found[i].Score + ClearlyHigher))
                {
                    found[i] = detection;
                }

                return count;
            }
        }

        if (count < found.Length)
        {
            found[count++] = detection;
        }

        return count;
    }

    // Below this score at a glance a quad is no print: the prints named in the evaluation set
    // score 0.41 or more at a glance, and identification needs 0.35 even over the uncovered part.
    private const float GlanceScore = 0.25f;

    // Below this lead of the best target and turn over the next at a glance, over the whole
    // sample and over the part that shows, a quad is no print either: a print looks like one of
    // the images one way up, a leaf or a tile like all of them alike.
    private const float GlanceMargin = 0.03f;

    // A quad sampled straight onto the templates' grid, with its corners to the pixel: several
    // times cheaper than refining its corners and sampling it finely, and close enough to tell
    // the dark squares and frames of a desk from a print.
    private float Glance(Mat gray, Point2f[] quad, IReadOnlyList<DetectionTarget> targets)
    {
        using (var homography = Cv2.GetPerspectiveTransform(quad, _grid))
        {
            Cv2.WarpPerspective(gray, _sample, homography, _sample.Size(), InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(128));
        }

        int burnt = PrintContrast.Normalise(_sample, _samples, _flat, out float spread, out float contrast);
        if (contrast < GlanceContrast || spread < GlanceSpread)
        {
            return -1f;
        }

        var (best, second, _, _) = RankShowing(targets, burnt);
        return best - second >= GlanceMargin || LeadsWhereUncovered(targets) ? best : -1f;
    }

    // A print something lies over leads by little over the whole sample, but clearly over the
    // part that shows.
    private bool LeadsWhereUncovered(IReadOnlyList<DetectionTarget> targets)
    {
        int flat = UncoveredMatch.MarkFlat(_samples, _flat);
        if (flat < UncoveredMatch.Cells * LeastFlatShare || flat > UncoveredMatch.Cells * MostFlatShare)
        {
            return false;
        }

        var (best, second, _, _) = Rank(targets, overUncovered: true);
        return best - second >= GlanceMargin;
    }

    private bool TryIdentify(Mat gray, Point2f[] quad, IReadOnlyList<DetectionTarget> targets, float minimumScore, out MarkerDetection detection)
    {
        detection = default;
        using (var homography = Cv2.GetPerspectiveTransform(quad, _square))
        {
            // What lies beyond the picture's edge comes out flat, so it counts as covered.
            Cv2.WarpPerspective(gray, _rectified, homography, _rectified.Size(), InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(128));
        }

        Cv2.Resize(_rectified, _sample, _sample.Size(), 0, 0, InterpolationFlags.Area);
        int burnt = PrintContrast.Normalise(_sample, _samples, _flat, out float spread, out float contrast);
        if (contrast < LeastContrast || spread < LeastSpread)
        {
            return false;
        }

        var (best, second, bestTarget, bestTurn) = RankShowing(targets, burnt);
        if (best < minimumScore || best - second < MinimumMargin)
        {
            if (best < UncoveredFloor || !TryUncovered(targets, ref bestTarget, ref bestTurn))
            {
                return false;
            }
        }

        // The sample matches the image turned k quarters clockwise: its top left corner is the image's corner 4 - k,
        // so the image's corner j is the quad's corner j + k.
        detection.TargetIndex = bestTarget;
        detection.Score = best;
        detection.TopLeft = ToVector(quad[bestTurn & 3]);
        detection.TopRight = ToVector(quad[(bestTurn + 1) & 3]);
        detection.BottomRight = ToVector(quad[(bestTurn + 2) & 3]);
        detection.BottomLeft = ToVector(quad[(bestTurn + 3) & 3]);
        return true;
    }

    // Least step from the print's black to its white (0 to 1), and least spread of the sample's
    // levels on that scale, for a quad to hold a drawing at all: a dark square's inside is as
    // dark as its edge, a plain card's paper all one level.
    private const float LeastContrast = 0.03f;
    private const float LeastSpread = 0.15f;
    private const float GlanceContrast = 0.025f;
    private const float GlanceSpread = 0.1f;

    // Most of the sample a highlight may burn out for the rest to be compared as the whole.
    private const float MostBurntShare = 0.45f;

    // Over the whole sample, or, where a highlight burns part of it out, over the rest.
    private (float Best, float Second, int Target, int Turn) RankShowing(IReadOnlyList<DetectionTarget> targets, int burnt) =>
        Rank(targets, overUncovered: burnt > 0 && burnt <= UncoveredMatch.Cells * MostBurntShare);

    // Below this whole-sample score a quad is not looked at again over its uncovered part.
    private const float UncoveredFloor = 0.35f;

    // Over the part that shows: the least score, and the least margin over any other target or
    // turn (empty desks with print-like frames reach about 0.62 with a margin of 0.13).
    private const float UncoveredScore = 0.72f;
    private const float UncoveredMargin = 0.15f;

    // The flat share of the sample: some, or nothing covers it; at most this, or too little shows.
    private const float LeastFlatShare = 0.05f;
    private const float MostFlatShare = 0.45f;

    // A print partly covered scores low over the whole sample; over the cells that show, it must
    // score high and clearly above every other target and turn.
    private bool TryUncovered(IReadOnlyList<DetectionTarget> targets, ref int bestTarget, ref int bestTurn)
    {
        int flat = UncoveredMatch.MarkFlat(_samples, _flat);
        if (flat < UncoveredMatch.Cells * LeastFlatShare || flat > UncoveredMatch.Cells * MostFlatShare)
        {
            return false;
        }

        var (best, second, target, turn) = Rank(targets, overUncovered: true);
        if (best < UncoveredScore || best - second < UncoveredMargin || target != bestTarget)
        {
            return false;
        }

        bestTurn = turn;
        return true;
    }

    /// <summary>
    /// The sample against every target in its four turns, over the whole sample or only over the
    /// cells that are not flat: the best score, the next best, and the best one's target and turn.
    /// </summary>
    private (float Best, float Second, int Target, int Turn) Rank(IReadOnlyList<DetectionTarget> targets, bool overUncovered)
    {
        float best = -1f, second = -1f;
        int target = -1, turn = 0;
        for (int t = 0; t < targets.Count; t++)
        {
            for (int k = 0; k < 4; k++)
            {
                var template = targets[t].Template.Turn(k);
                float score = overUncovered ? UncoveredMatch.Score(_samples, template, _flat) : MarkerTemplate.Dot(_samples, template);
                if (score > best)
                {
                    second = best;
                    best = score;
                    target = t;
                    turn = k;
                }
                else if (score > second)
                {
                    second = score;
                }
            }
        }

        return (best, second, target, turn);
    }

    private static Vector2 ToVector(Point2f p) => new(p.X, p.Y);
}
