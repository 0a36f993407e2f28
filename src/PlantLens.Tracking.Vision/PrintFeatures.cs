using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// A marker image's natural features, studied once when the image loads: ORB keypoints found over
/// a deep pyramid of the print (so that a small, far print in a picture still meets keypoints of
/// its own size), square-on and in a few tilted views, and their binary descriptors. Keypoint positions are fractions of the image's
/// width and height, so the print's corners are (0, 0), (1, 0), (1, 1) and (0, 1).
/// </summary>
public sealed class PrintFeatures
{
    /// <summary>Side in pixels of the picture the features are taken from, before its pyramid.</summary>
    public const int StudySide = 640;

    /// <summary>
    /// Levels of the print's pyramid, each 1.2 times smaller than the one before: twelve reach from
    /// the study size down to about a sixth of it, the size of a print a metre away, so the
    /// camera's own pyramid can stay shallow and cheap.
    /// </summary>
    internal const int StudyLevels = 12;

    /// <summary>Side of the patch each descriptor samples; the picture's keypoints must use the same.</summary>
    internal const int PatchSize = 15;

    /// <summary>Views of the print tilted back, besides the square-on one.</summary>
    internal const int TiltedViews = 4;

    private const double TiltedSquash = 0.65;

    /// <summary>Least brightness step around a corner, in grey levels, for it to be a keypoint: low, for dim prints.</summary>
    internal const int FastThreshold = 12;

    private PrintFeatures(Point2d[] points, float[] angles, int[] levels, HammingIndex descriptors)
    {
        Points = points;
        Angles = angles;
        Levels = levels;
        Descriptors = descriptors;
    }

    /// <summary>Where each keypoint lies on the print, as fractions of its width and height.</summary>
    internal Point2d[] Points { get; }

    /// <summary>Each keypoint's orientation in degrees, as ORB measures it.</summary>
    internal float[] Angles { get; }

    /// <summary>The pyramid level each keypoint was found on.</summary>
    internal int[] Levels { get; }

    /// <summary>The keypoints' ORB descriptors, in the order of <see cref="Points"/>.</summary>
    internal HammingIndex Descriptors { get; }

    public int Count => Points.Length;

    /// <summary>Studies an 8-bit grey picture of the whole print.</summary>
    public static PrintFeatures Study(Mat gray)
    {
        using var study = new Mat();
        double scale = (double)StudySide / Math.Max(gray.Width, gray.Height);
        Cv2.Resize(gray, study, new Size(0, 0), scale, scale, InterpolationFlags.Area);
        var points = new List<Point2d>();
        var angles = new List<float>();
        var levels = new List<int>();
        var descriptors = new Mat[TiltedViews + 1];
        try
        {
            for (int view = 0; view <= TiltedViews; view++)
            {
                descriptors[view] = new Mat();
                StudyView(study, view, points, angles, levels, descriptors[view]);
            }

            using var all = new Mat();
            Cv2.VConcat(descriptors, all);
            return new PrintFeatures([.. points], [.. angles], [.. levels], new HammingIndex(Words(all, null)));
        }
        finally
        {
            foreach (var d in descriptors)
            {
                d?.Dispose();
            }
        }
    }

    /// <summary>The rows of an ORB descriptor matrix as 64-bit words, in <paramref name="reuse"/> when it is long enough.</summary>
    internal static long[] Words(Mat descriptors, long[]? reuse)
    {
        int count = descriptors.Rows * HammingIndex.Words;
        var words = reuse is not null && reuse.Length >= count ? reuse : new long[count];
        if (count > 0)
        {
            System.Runtime.InteropServices.Marshal.Copy(descriptors.Data, words, 0, count);
        }

        return words;
    }

    /// <summary>
    /// Adds the keypoints of one view of the print: view 0 is the print square-on; the others are
    /// the print as seen tilted back by about 49° (squashed to 0.65 across one axis), about axes
    /// spread over half a turn. ORB's keypoints are not made for such a slant, so a steeply tilted
    /// print meets its match in the view tilted its way. Positions go back to the square-on print.
    /// </summary>
    private static void StudyView(Mat study, int view, List<Point2d> points, List<float> angles, List<int> levels, Mat descriptors)
    {
        double axis = Math.PI * (view - 1) / TiltedViews;
        double squash = view == 0 ? 1.0 : TiltedSquash;
        double c = Math.Cos(axis), s = Math.Sin(axis);
        // Turn the axis onto X, squash Y, turn back, about the picture's centre.
        double a00 = (c * c) + (squash * s * s), a01 = (1 - squash) * c * s, a11 = (s * s) + (squash * c * c);
        double cx = study.Width / 2.0, cy = study.Height / 2.0;
        using var warp = new Mat(2, 3, MatType.CV_64FC1);
        warp.Set(0, 0, a00);
        warp.Set(0, 1, a01);
        warp.Set(0, 2, cx - (a00 * cx) - (a01 * cy));
        warp.Set(1, 0, a01);
        warp.Set(1, 1, a11);
        warp.Set(1, 2, cy - (a01 * cx) - (a11 * cy));
        using var seen = new Mat();
        Cv2.WarpAffine(study, seen, warp, study.Size(), InterpolationFlags.Area, BorderTypes.Constant, Scalar.All(128));
        using var back = new Mat();
        Cv2.InvertAffineTransform(warp, back);

        using var orb = ORB.Create(view == 0 ? 2000 : 1000, 1.2f, StudyLevels, PatchSize, 0, 2, ORBScoreType.Harris, PatchSize, FastThreshold);
        orb.DetectAndCompute(seen, null, out var keypoints, descriptors);
        foreach (var keypoint in keypoints)
        {
            var p = keypoint.Pt;
            double x = (back.At<double>(0, 0) * p.X) + (back.At<double>(0, 1) * p.Y) + back.At<double>(0, 2);
            double y = (back.At<double>(1, 0) * p.X) + (back.At<double>(1, 1) * p.Y) + back.At<double>(1, 2);
            points.Add(new Point2d(x / study.Width, y / study.Height));
            angles.Add(keypoint.Angle);
            levels.Add(keypoint.Octave);
        }
    }
}
