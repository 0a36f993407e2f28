using System.Runtime.InteropServices;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// The phone's camera as the tracking layer sees it. Every frame step it takes the stream's latest
/// frame, lets the recogniser learn each loaded target's status and pose, raises found for every
/// target that became tracked and then lost for every one that stopped, and finally moves each
/// tracked target to camera pose × pose in camera. Without a stream it does nothing. While the
/// engine has a <see cref="ICameraSource"/>, the camera takes it in place of its own stream from
/// its enabled step to its disabled step.
/// </summary>
public sealed class ArCamera : Component
{
    private readonly List<ImageTarget> _targets = [];
    private MarkerSighting[] _sightings = new MarkerSighting[8];
    private CameraSourceHold? _hold;
    private ICameraStream? _ownStream;

    public ICameraStream? Stream { get; set; }

    /// <summary>Set before the camera comes alive, or the engine's recogniser service, or else the virtual desk.</summary>
    public IMarkerRecogniser? Recogniser { get; set; }

    /// <summary>The targets looked for in the latest step, in the order of their trackers.</summary>
    public IReadOnlyList<ImageTarget> Targets => _targets;

    /// <summary>Once, when the camera comes alive: picks the recogniser if none was set.</summary>
    protected internal override void OnCreated()
    {
        Recogniser ??= Engine.GetService<IMarkerRecogniser>() ?? new VirtualDeskRecogniser(Engine.RequireService<VirtualDesk>());
    }

    /// <summary>Every time the camera is enabled: takes the engine's camera source, if it has one.</summary>
    protected internal override void OnEnabled()
    {
        if (Engine.GetService<ICameraSource>() is not { } source)
        {
            return;
        }

        _hold = new CameraSourceHold(source, Engine.RequireService<CameraBackdrop>(), Engine.RequireService<RenderRegistry>());
        _ownStream = Stream;
        Stream = source;
        // Now, not at the first frame step: the frame that opened the camera is drawn before it.
        _hold.HideVirtualWorld();
        Log.Info($"{Name} takes the camera source; only what stands on image targets is drawn over its picture.");
    }

    /// <summary>Every time the camera is disabled: gives the camera source back, and its own stream is the camera's again.</summary>
    protected internal override void OnDisabled()
    {
        if (_hold is null)
        {
            return;
        }

        _hold.Release();
        if (ReferenceEquals(Stream, _hold.Source))
        {
            Stream = _ownStream;
        }

        _hold = null;
        _ownStream = null;
    }

    /// <summary>Every frame: found and lost for this frame's changes, then the tracked poses.</summary>
    protected internal override void OnFrame()
    {
        _hold?.HideVirtualWorld();
        if (Stream is null || Recogniser is null || !Stream.TryGetLatestFrame(out var frame))
        {
            return;
        }

        if (_hold is not null && ReferenceEquals(Stream, _hold.Source))
        {
            _hold.Took(frame, Transform, GetComponent<Camera>());
        }

        CollectTargets();
        var sightings = _sightings.AsSpan(0, _targets.Count);
        Recogniser.Recognise(frame, _targets, sightings);
        if (Recogniser.TakeFailure() is { } failure)
        {
            Engine.ReportFailure(this, "recognition of a camera picture, which was skipped", failure);
        }

        RaiseFounds(sightings);
        RaiseLosts(sightings);
        ApplyPoses(sightings);
    }

    private void CollectTargets()
    {
        _targets.Clear();
        // Indexed, not enumerated: an interface's enumerator would allocate every frame.
        var trackers = Engine.RequireService<TrackingRegistry>().Trackers;
        for (int t = 0; t < trackers.Count; t++)
        {
            var loaded = trackers[t].LoadedTargets;
            for (int i = 0; i < loaded.Count; i++)
            {
                _targets.Add(loaded[i]);
            }
        }

        if (_sightings.Length < _targets.Count)
        {
            _sightings = new MarkerSighting[Math.Max(_targets.Count, _sightings.Length * 2)];
        }
    }

    private void RaiseFounds(Span<MarkerSighting> sightings)
    {
        var targets = CollectionsMarshal.AsSpan(_targets);
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (sightings[i].Status == TargetStatus.Tracked && target.Status != TargetStatus.Tracked && IsHeld(target))
            {
                target.PoseInCamera = sightings[i].PoseInCamera;
                target.RaiseFound();
            }
        }
    }

    private void RaiseLosts(Span<MarkerSighting> sightings)
    {
        var targets = CollectionsMarshal.AsSpan(_targets);
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (sightings[i].Status != TargetStatus.Tracked && target.Status == TargetStatus.Tracked && IsHeld(target))
            {
                target.RaiseLost(sightings[i].Status);
            }
        }
    }

    private void ApplyPoses(Span<MarkerSighting> sightings)
    {
        var camera = new Pose(Transform.Position, Transform.Rotation);
        var targets = CollectionsMarshal.AsSpan(_targets);
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (!IsHeld(target))
            {
                continue;
            }

            // A target found or lost by a handler in this step keeps the status that event gave it.
            bool tracked = target.Status == TargetStatus.Tracked;
            if (tracked != (sightings[i].Status == TargetStatus.Tracked))
            {
                continue;
            }

            target.Status = sightings[i].Status;
            if (tracked)
            {
                target.PoseInCamera = sightings[i].PoseInCamera;
                Place(target.Transform, camera * target.PoseInCamera);
            }
        }
    }

    // An unchanged pose is not written again, so a still marker's transform keeps its version.
    private static void Place(Transform transform, Pose world)
    {
        if (transform.Position != world.Position || transform.Rotation != world.Rotation)
        {
            transform.SetPositionAndRotation(world.Position, world.Rotation);
        }
    }

    // A handler earlier in this step may have unloaded or destroyed the target.
    private static bool IsHeld(ImageTarget target) => target.LoadedTracker is not null && !target.IsDestroyed;
}
