using PlantLens.Platform.Core;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// Holds the loaded image targets the AR camera looks for. Load requests queue up and their
/// completion reports are delivered from this component's frame step, on the main thread, as the
/// target's loaded event with a success flag.
/// </summary>
public sealed class ImageTracker : Component
{
    private readonly List<ImageTarget> _loaded = [];
    private List<ImageTarget> _requests = [];
    private List<ImageTarget> _delivering = [];

    /// <summary>Makes every load fail: the loaded event reports false and the target is never found.</summary>
    public bool FailLoads { get; set; }

    public IReadOnlyList<ImageTarget> LoadedTargets => _loaded;

    public int PendingRequestCount => _requests.Count;

    /// <summary>Queues a target; its loaded event follows in this tracker's next frame step.</summary>
    public void RequestLoad(ImageTarget target)
    {
        if (target.LoadedTracker is not null || target.PendingTracker is not null)
        {
            return;
        }

        target.PendingTracker = this;
        _requests.Add(target);
    }

    internal void CancelRequest(ImageTarget target)
    {
        if (_requests.Remove(target))
        {
            target.PendingTracker = null;
        }
    }

    /// <summary>
    /// Takes a held target out: a tracked one is lost first (its subtree deactivated before the lost
    /// handlers), then unloaded, both within this call. False when this tracker does not hold it.
    /// </summary>
    public bool Unload(ImageTarget target)
    {
        if (!_loaded.Contains(target))
        {
            CancelRequest(target);
            return false;
        }

        if (target.Status == TargetStatus.Tracked)
        {
            target.RaiseLost(TargetStatus.NotTracked);
        }

        _loaded.Remove(target);
        Preparer?.Release(target);
        target.LoadedTracker = null;
        target.Status = TargetStatus.NotTracked;
        target.Unloaded.Raise(target, this, true, Log);
        return true;
    }

    /// <summary>Once, when the tracker comes alive: image targets can find it from here.</summary>
    protected internal override void OnCreated() => Engine.RequireService<TrackingRegistry>().Add(this);

    /// <summary>Every frame: delivers the completion reports of the queued loads.</summary>
    protected internal override void OnFrame()
    {
        if (_requests.Count == 0)
        {
            return;
        }

        // Requests made by loaded handlers wait for the next frame step.
        (_requests, _delivering) = (_delivering, _requests);
        foreach (var target in _delivering)
        {
            Complete(target);
        }

        _delivering.Clear();
    }

    /// <summary>On destruction: every held target is unloaded.</summary>
    protected internal override void OnDestroyed()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            Unload(_loaded[i]);
        }

        foreach (var target in _requests)
        {
            target.PendingTracker = null;
        }

        _requests.Clear();
        Engine.RequireService<TrackingRegistry>().Remove(this);
    }

    private ITargetPreparer? Preparer => Engine.GetService<IMarkerRecogniser>() as ITargetPreparer;

    // A recogniser that reads pixels studies the image now; one that refuses it fails the load.
    private bool Prepare(ImageTarget target)
    {
        if (Preparer is not { } preparer)
        {
            return true;
        }

        string path = target.ResolvedImagePath();
        if (!preparer.TryPrepare(target, path, out int trackability, out string problem))
        {
            Log.Error($"The image target '{target.TargetName}' cannot be tracked from '{path}': {problem}; it loads as failed and is never found.");
            return false;
        }

        Log.Info($"The image target '{target.TargetName}' is loaded for tracking, trackability {trackability} of 100.");
        return true;
    }

    private void Complete(ImageTarget target)
    {
        if (target.PendingTracker != this || target.IsDestroyed)
        {
            return;
        }

        target.PendingTracker = null;
        bool success = !FailLoads && Prepare(target);
        if (success)
        {
            _loaded.Add(target);
            target.LoadedTracker = this;
        }

        target.Loaded.Raise(target, this, success, Log);
    }
}
