namespace PlantLens.Platform.Tracking;

/// <summary>A recogniser told by hand what it sees, for headless runs and tests. Unscripted targets are not tracked.</summary>
public sealed class ScriptedRecogniser : IMarkerRecogniser
{
    private readonly Dictionary<ImageTarget, MarkerSighting> _sightings = [];

    /// <summary>From the next frame on, reports <paramref name="target"/> with this status and pose in camera.</summary>
    public void Set(ImageTarget target, TargetStatus status, Pose? poseInCamera = null) =>
        _sightings[target] = new MarkerSighting(status, poseInCamera ?? Pose.Identity);

    public void Recognise(in CameraFrame frame, IReadOnlyList<ImageTarget> targets, Span<MarkerSighting> sightings)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            sightings[i] = _sightings.TryGetValue(targets[i], out var sighting)
                ? sighting
                : new MarkerSighting(TargetStatus.NotTracked, Pose.Identity);
        }
    }
}
