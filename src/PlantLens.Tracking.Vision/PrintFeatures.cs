using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// A marker image's natural features, studied once when the image loads: ORB keypoints found over
/// a deep pyramid of the print (so that a small, far print in a picture still meets keypoints of
/// its own size) and their binary descriptors. Keypoint positions are fractions of the image's
/// width and height, so the print's corners are (0, 0), (1, 0), (1, 1) and (0, 1).
/// </summary>
public sealed class PrintFeatures
{
    /// <summary>Side in pixels of the picture the features are taken from, before its pyramid.</summary>
    public const int StudySide = 640;

    /// <summary>Levels of the print's pyramid, each 1.2 times smaller than the one before.</summary>
    internal const int StudyLevels = 12;

    /// <summary>Side of the patch each descriptor samples; the picture's keypoints must use the same.</summary>
    internal const int PatchSize = 15;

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
        // Twelve levels of 1.2 reach from the study size down to about a sixth of it, the size of a
        // print a metre away; the camera's own pyramid stays shallow and so cheap.
        using var orb = ORB.Create(2000, 1.2f, StudyLevels, PatchSize, 0, 2, ORBScoreType.Harris, PatchSize, FastThreshold);
        using var descriptors = new Mat();
        orb.DetectAndCompute(study, null, out var keypoints, descriptors);
        var points = new Point2d[keypoints.Length];
        var angles = new float[keypoints.Length];
        var levels = new int[keypoints.Length];
        for (int i = 0; i < keypoints.Length; i++)
        {
            points[i] = new Point2d(keypoints[i].Pt.X / study.Width, keypoints[i].Pt.Y / study.Height);
            angles[i] = keypoints[i].Angle;
            levels[i] = keypoints[i].Octave;
        }

        return new PrintFeatures(points, angles, levels, new HammingIndex(Words(descriptors, null)));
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
}
