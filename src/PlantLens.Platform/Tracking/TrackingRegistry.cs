namespace PlantLens.Platform.Tracking;

/// <summary>The engine's image trackers and the counter that gives image targets their ids.</summary>
public sealed class TrackingRegistry
{
    private readonly List<ImageTracker> _trackers = [];
    private int _lastTargetId;

    public IReadOnlyList<ImageTracker> Trackers => _trackers;

    /// <summary>The first tracker that came alive and is not destroyed.</summary>
    public ImageTracker? DefaultTracker
    {
        get
        {
            foreach (var tracker in _trackers)
            {
                if (!tracker.IsDestroyed)
                {
                    return tracker;
                }
            }

            return null;
        }
    }

    internal int NextTargetId() => ++_lastTargetId;

    internal void Add(ImageTracker tracker) => _trackers.Add(tracker);

    internal void Remove(ImageTracker tracker) => _trackers.Remove(tracker);
}
