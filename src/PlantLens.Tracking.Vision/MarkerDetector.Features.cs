using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>The natural-feature second chance for prints the quads missed.</summary>
public sealed partial class MarkerDetector
{
    private readonly FeatureFallback _features = new();

    /// <summary>Looks for missed prints by their natural features; off, only quads are looked for.</summary>
    public bool UseFeatures { get; set; } = true;

    public FeatureFallback Features => _features;

    /// <summary>
    /// The targets (bit <c>i</c> for target <c>i</c>) whose absence from the quads' finds sends the
    /// picture to the feature search, which then looks for every missing print; all of them by default.
    /// </summary>
    public ulong FeatureSearchFor { get; set; } = ulong.MaxValue;

    private int FindMissingByFeatures(Mat gray, IReadOnlyList<DetectionTarget> targets, Span<MarkerDetection> found, int count) =>
        UseFeatures && AnyMissing(FeatureSearchFor, found[..count]) ? _features.FindMissing(gray, _quads.FeatureOutlines, targets, found, count, this) : count;

    private static bool AnyMissing(ulong wanted, ReadOnlySpan<MarkerDetection> found)
    {
        foreach (ref readonly var detection in found)
        {
            wanted &= ~(1UL << detection.TargetIndex);
        }

        return wanted != 0;
    }

    /// <summary>
    /// Whether the print <paramref name="target"/>, its corners in the image's order at
    /// <paramref name="corners"/>, passes the same identification as a quad, unturned; with its pose.
    /// </summary>
    internal bool TryConfirm(Mat gray, Point2f[] corners, int target, IReadOnlyList<DetectionTarget> targets, out MarkerDetection detection)
    {
        // Identification names the best target and turn; a quarter turn puts another corner first.
        if (!TryIdentify(gray, corners, targets, _features.MinimumScore, out detection) || detection.TargetIndex != target || detection.TopLeft != ToVector(corners[0]))
        {
            return false;
        }

        var print = targets[target];
        return _solver.TrySolve(detection, print.Width, print.Height, out detection.PoseInCamera);
    }
}
