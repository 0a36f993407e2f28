using System.Numerics;
using PlantLens.Tracking.Vision;

namespace PlantLens.Evaluation;

/// <summary>What the recogniser made of a set of labelled frames: prints found, false identities, and how far off the found ones were.</summary>
internal sealed class Tally
{
    /// <summary>A found print with a corner farther than this from the true one counts as off.</summary>
    public const float CornerOff = 3f;

    public int Labelled { get; private set; }

    public int Recalled { get; private set; }

    public int FalseIdentities { get; private set; }

    public int EmptyDetections { get; private set; }

    public List<double> RotationErrors { get; } = [];

    public List<double> TranslationErrors { get; } = [];

    /// <summary>Per found print, its farthest corner's distance from the true corner, in pixels.</summary>
    public List<double> CornerErrors { get; } = [];

    public double Recall => 100.0 * Recalled / Math.Max(1, Labelled);

    public double CornersOffShare => 100.0 * CornersOff / Math.Max(1, CornerErrors.Count);

    public int CornersOff => CornerErrors.Count(e => e > CornerOff);

    /// <summary>The found prints under 5 % covered, and of them those with a corner over <see cref="CornerOff"/> off.</summary>
    public int UncoveredFound { get; private set; }

    public int UncoveredCornersOff { get; private set; }

    /// <summary>Scores one labelled print against what was found; false when it was missed.</summary>
    public bool Count(PrintLabel label, ReadOnlySpan<MarkerDetection> found)
    {
        Labelled++;
        int match = -1;
        for (int i = 0; i < found.Length && match < 0; i++)
        {
            match = found[i].TargetIndex == label.Print ? i : -1;
        }

        if (match < 0)
        {
            return false;
        }

        Recalled++;
        var seen = found[match].PoseInCamera;
        float distance = label.Pose.Position.Length();
        TranslationErrors.Add(100.0 * Vector3.Distance(seen.Position, label.Pose.Position) / distance);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(seen.Rotation, label.Pose.Rotation)));
        RotationErrors.Add(2.0 * Math.Acos(dot) * 180.0 / Math.PI);
        CornerErrors.Add(CornerError(label, found[match]));
        if (label.Occlusion <= 0.05f)
        {
            UncoveredFound++;
            UncoveredCornersOff += CornerErrors[^1] > CornerOff ? 1 : 0;
        }

        return true;
    }

    /// <summary>Counts the found prints that are not in the frame.</summary>
    public void CountFalse(IReadOnlyList<PrintLabel> labels, ReadOnlySpan<MarkerDetection> found)
    {
        foreach (var detection in found)
        {
            bool inFrame = false;
            foreach (var label in labels)
            {
                inFrame |= label.Print == detection.TargetIndex;
            }

            FalseIdentities += inFrame ? 0 : 1;
            EmptyDetections += labels.Count == 0 ? 1 : 0;
        }
    }

    private static double CornerError(PrintLabel label, in MarkerDetection detection)
    {
        Span<Vector2> truth = stackalloc Vector2[4];
        PrintPainter.TryProject(FrameGenerator.Lens, label.Pose, FrameGenerator.PrintSize, FrameGenerator.PrintSize, truth);
        return Math.Max(
            Math.Max(Vector2.Distance(truth[0], detection.TopLeft), Vector2.Distance(truth[1], detection.TopRight)),
            Math.Max(Vector2.Distance(truth[2], detection.BottomRight), Vector2.Distance(truth[3], detection.BottomLeft)));
    }
}
