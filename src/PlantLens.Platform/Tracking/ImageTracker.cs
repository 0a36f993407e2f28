using PlantLens.Platform.Core;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// Holds the loaded image targets the AR camera looks for. Load requests queue up and their
/// completion reports are delivered from this component's frame step, on the main thread, as the
/// target's loaded event with a success flag: in the next frame step, or, while a recogniser
/// studies the image off the main thread, in the first frame step after it has finished.
/// </summary>
public sealed class ImageTracker : Component
{
    private readonly List<ImageTarget> _loaded = [];
    private readonly List<Study> _studying = [];
    private readonly List<Study> _concluding = [];
    private List<ImageTarget> _requests = [];
    private List<ImageTarget> _delivering = [];

    /// <summary>Makes every load fail: the loaded event reports false and the target is never found.</summary>
    public bool FailLoads { get; set; }

    public IReadOnlyList<ImageTarget> LoadedTargets => _loaded;

    /// <summary>Loads requested and not yet reported, those being studied among them.</summary>
    public int PendingRequestCount => _requests.Count + _studying.Count;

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
        if (_requests.Remove(target) || _studying.RemoveAll(s => s.Target == target) > 0)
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
        ConcludeFinishedStudies();
        if (_requests.Count == 0)
        {
            return;
        }

        // Requests made by loaded handlers wait for the next frame step.
        (_requests, _delivering) = (_delivering, _requests);
        foreach (var target in _delivering)
        {
            Begin(target);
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

        foreach (var study in _studying)
        {
            study.Target.PendingTracker = null;
        }

        _requests.Clear();
        _studying.Clear();
        Engine.RequireService<TrackingRegistry>().Remove(this);
    }

    private ITargetPreparer? Preparer => Engine.GetService<IMarkerRecogniser>() as ITargetPreparer;

    private void Begin(ImageTarget target)
    {
        if (target.PendingTracker != this || target.IsDestroyed)
        {
            return;
        }

        if (FailLoads || Preparer is not { } preparer)
        {
            Finish(target, !FailLoads);
            return;
        }

        // A recogniser that reads pixels studies the image first; one that refuses it fails the load.
        string path = target.ResolvedImagePath();
        var study = new Study(target, preparer, path, StartStudy(preparer, path));
        if (study.Work.IsCompleted)
        {
            Conclude(study);
        }
        else
        {
            _studying.Add(study);
        }
    }

    private static Task<TargetStudy> StartStudy(ITargetPreparer preparer, string path)
    {
        try
        {
            return preparer.StudyAsync(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return Task.FromResult(TargetStudy.Refused(exception.Message));
        }
    }

    private void ConcludeFinishedStudies()
    {
        if (_studying.Count == 0)
        {
            return;
        }

        // Loaded handlers may cancel or request other loads, so the finished ones are set apart
        // first, in one pass: a study that finishes meanwhile stays for the next frame.
        int kept = 0;
        for (int i = 0; i < _studying.Count; i++)
        {
            var study = _studying[i];
            if (study.Work.IsCompleted)
            {
                _concluding.Add(study);
            }
            else
            {
                _studying[kept++] = study;
            }
        }

        _studying.RemoveRange(kept, _studying.Count - kept);
        foreach (var study in _concluding)
        {
            Conclude(study);
        }

        _concluding.Clear();
    }

    private void Conclude(in Study study)
    {
        var target = study.Target;
        if (target.PendingTracker != this || target.IsDestroyed)
        {
            return;
        }

        var result = study.Work.IsCompletedSuccessfully
            ? study.Work.Result
            : TargetStudy.Refused(study.Work.Exception?.GetBaseException().Message ?? "the study was cancelled");
        if (!result.Succeeded)
        {
            Log.Error($"The image target '{target.TargetName}' cannot be tracked from '{study.Path}': {result.Problem}; it loads as failed and is never found.");
            Finish(target, false);
            return;
        }

        study.Preparer.Adopt(target, result);
        Log.Info($"The image target '{target.TargetName}' is loaded for tracking, trackability {result.Trackability} of 100.");
        Finish(target, true);
    }

    private void Finish(ImageTarget target, bool success)
    {
        target.PendingTracker = null;
        if (success)
        {
            _loaded.Add(target);
            target.LoadedTracker = this;
        }

        target.Loaded.Raise(target, this, success, Log);
    }

    private readonly record struct Study(ImageTarget Target, ITargetPreparer Preparer, string Path, Task<TargetStudy> Work);
}
