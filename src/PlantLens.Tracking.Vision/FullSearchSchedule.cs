namespace PlantLens.Tracking.Vision;

/// <summary>
/// Which pictures the recognition worker searches whole for prints it has not found. The feature
/// search costs a moving picture about as much as the quads do; while prints are being found it
/// runs for them at once whenever the quads miss one, and for prints not yet found only on every
/// <see cref="Every"/>th picture. A new print waits at most that many pictures longer, well within
/// the steady pictures it takes to be found; with nothing found every picture is searched whole.
/// </summary>
internal sealed class FullSearchSchedule
{
    public const int Every = 4;

    private int _sinceFull;

    /// <summary>The targets whose absence sends this picture to the feature search, after <paramref name="last"/> was the last picture's finds.</summary>
    public ulong FeatureSearchFor(DetectionBatch last, DetectionTarget[] targets)
    {
        if (last.Count == 0 || !ReferenceEquals(last.Targets, targets) || ++_sinceFull >= Every)
        {
            _sinceFull = 0;
            return ulong.MaxValue;
        }

        ulong found = 0;
        for (int i = 0; i < last.Count; i++)
        {
            found |= 1UL << last.Items[i].TargetIndex;
        }

        return found;
    }
}
