/*
 * Checks when image targets raise found, lost, loaded and unloaded, and how subtree activation and
 * poses line up with those events. A test adds targets and handlers to the rig, calls Start,
 * scripts statuses with Track and advances frames with Step, then compares a whole list of event
 * lines, so order and repeats count as well as presence. Track alone raises nothing, because the
 * script is read only when a frame runs. Listener is a scene component that subscribes itself in
 * its first frame, which lets the tests observe handlers that join late or belong to inactive
 * objects.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Tests.Core;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>Found and lost as the AR camera raises them, driven by a scripted recogniser.</summary>
public sealed class FoundLostContractTests
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case and theory row, so no scene,
    /// script or event line carries over.
    /// </summary>
    private readonly TrackingRig _rig = new();

    [Fact]
    public void AMarkerTrackedOverManyFramesIsFoundOnceAndLostOnce()
    {
        // Recorded before Start, because the first frame already loads the target and a later
        // handler would miss m:loaded.
        var marker = _rig.Record(_rig.AddTarget("m"));
        _rig.Start();

        _rig.Track(marker, TargetStatus.Tracked);
        // Twenty frames with one unchanged status: a found raised per frame instead of per change
        // would show up as repeated lines.
        _rig.Step(20);
        Assert.Equal(["m:loaded:True", "m:found"], _rig.Events);

        _rig.Track(marker, TargetStatus.NotTracked);
        _rig.Step(20);
        Assert.Equal(["m:loaded:True", "m:found", "m:lost"], _rig.Events);
    }

    [Fact]
    public void DetectedButNeverTrackedRaisesNothingAndKeepsTheSubtreeHidden()
    {
        var marker = _rig.Record(_rig.AddTarget("m"));
        _rig.Start();

        _rig.Track(marker, TargetStatus.Detected);
        _rig.Step(20);

        Assert.Equal(["m:loaded:True"], _rig.Events);
        // The status does reach the marker, so the missing events come from Detected not counting
        // as found, not from a sighting that went astray.
        Assert.Equal(TargetStatus.Detected, marker.Status);
        Assert.False(marker.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The two rows take the picture away differently: no stream on the camera at all, or a stream
    /// that is attached but not streaming. Loading needs no picture, so m:loaded:True arrives in
    /// both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAPictureFromTheCameraNothingIsRaised(bool detachStream)
    {
        var marker = _rig.Record(_rig.AddTarget("m"));
        if (detachStream)
        {
            _rig.Camera.Stream = null;
        }
        else
        {
            _rig.Stream.IsStreaming = false;
        }

        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step(10);
        Assert.Equal(["m:loaded:True"], _rig.Events);

        // Both settings are restored whichever row ran. The recogniser is still scripted as
        // Tracked, so a single step is enough for the found that was held back.
        _rig.Camera.Stream = _rig.Stream;
        _rig.Stream.IsStreaming = true;
        _rig.Step();
        Assert.Equal(["m:loaded:True", "m:found"], _rig.Events);
    }

    /// <summary>
    /// The third row shows the order best: going from b to a and c, b is lost although it stands
    /// before c in the scene, yet its line comes after both founds. Within each group the order is
    /// that in which the targets were created. The last row changes nothing and raises nothing.
    /// </summary>
    [Theory]
    [InlineData("", "a b", "a:found b:found")]
    [InlineData("a", "b", "b:found a:lost")]
    [InlineData("b", "a c", "a:found c:found b:lost")]
    [InlineData("a b", "", "a:lost b:lost")]
    [InlineData("a", "a b", "b:found")]
    [InlineData("a b c", "a b c", "")]
    public void InOneStepEveryFoundComesBeforeEveryLostEachWithItsOwnMarker(string trackedBefore, string trackedAfter, string expected)
    {
        var targets = new[] { "a", "b", "c" }.Select(name => _rig.Record(_rig.AddTarget(name))).ToArray();
        _rig.Start();
        TrackOnly(targets, trackedBefore);
        _rig.Step();
        // Drops the loaded lines and the founds of the first status, leaving only what the second
        // step raises.
        _rig.Events.Clear();

        TrackOnly(targets, trackedAfter);
        _rig.Step();

        // RemoveEmptyEntries turns an empty expectation into an empty array; a plain split would
        // give one empty string and never match an empty event list.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), _rig.Events);
    }

    [Fact]
    public void TheSubtreeIsActiveExactlyWhileTrackedAndItsComponentsHearOfItBeforeTheHandlers()
    {
        var recorder = new Recorder();
        var marker = _rig.AddTarget("m");
        _rig.Scene.CreateObject("child", marker.SceneObject).AddComponent<Probe>(p => p.Recorder = recorder);
        // The line is built while the handler runs, so it captures whether the subtree and the
        // status had already changed by then.
        marker.Found.Add(t => recorder.Events.Add($"m:found active={t.SceneObject.ActiveInHierarchy} status={t.Status}"));
        marker.Lost.Add(t => recorder.Events.Add($"m:lost active={t.SceneObject.ActiveInHierarchy} status={t.Status}"));
        _rig.Start();

        _rig.Track(marker, TargetStatus.Tracked);
        // The first step activates the child and raises found. The list holds a single frame and
        // after-frame for these two steps, so the child's own frames begin with the second.
        _rig.Step(2);
        _rig.Track(marker, TargetStatus.NotTracked);
        _rig.Step(3);

        Assert.Equal(
            [
                // The marker's before-first-frame step hides the subtree before the child's first frame.
                "child:Probe:created", "child:Probe:enabled", "child:Probe:disabled",
                "child:Probe:enabled", "m:found active=True status=Tracked",
                "child:Probe:first-frame", "child:Probe:frame", "child:Probe:after-frame",
                "child:Probe:disabled", "m:lost active=False status=NotTracked",
            ],
            recorder.Events);
    }

    [Fact]
    public void HandlersOfDisabledComponentsAndOfInactiveSubtreesStillRun()
    {
        var marker = _rig.Record(_rig.AddTarget("m"));
        // Target stays null, so this listener never subscribes itself; OnFound is added by hand
        // below. That separates whether a handler runs from whether its component ever had a first
        // frame.
        var disabled = _rig.Scene.CreateObject("disabled").AddComponent<Listener>(l =>
        {
            l.Events = _rig.Events;
            l.Enabled = false;
        });
        var hidden = _rig.Scene.CreateObject("hidden");
        var inHiddenSubtree = _rig.Scene.CreateObject("inner", hidden).AddComponent<Listener>(l => l.Events = _rig.Events);
        hidden.SetActive(false);
        marker.Found.Add(disabled.OnFound);
        marker.Found.Add(inHiddenSubtree.OnFound);
        _rig.Start();

        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step();

        // Handlers run in the order they were added: the recorder's first, then the disabled
        // listener, then the one under the inactive parent.
        Assert.Equal(["m:loaded:True", "m:found", "disabled:saw-found", "inner:saw-found"], _rig.Events);
    }

    [Fact]
    public void AListenerInsideTheSubtreeStartsAfterTheFirstFoundAndMissesItWhileOneOutsideSeesEveryEvent()
    {
        var marker = _rig.AddTarget("m");
        // Added before Start, so these run ahead of the handlers that the listeners add in their
        // own first frame. That is why each group of lines begins with m.
        marker.Found.Add(_ => _rig.Events.Add("m:found"));
        marker.Lost.Add(_ => _rig.Events.Add("m:lost"));
        _rig.Scene.CreateObject("inside", marker.SceneObject).AddComponent<Listener>(l =>
        {
            l.Events = _rig.Events;
            l.Target = marker;
        });
        _rig.Scene.CreateObject("outside").AddComponent<Listener>(l =>
        {
            l.Events = _rig.Events;
            l.Target = marker;
        });
        _rig.Start();

        _rig.Track(marker, TargetStatus.Tracked);
        // Found is raised in the first step, before the inside listener has subscribed. The second
        // step gives it its first frame, where it subscribes in time for the lost that follows.
        _rig.Step(2);
        _rig.Track(marker, TargetStatus.NotTracked);
        _rig.Step();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step();
        _rig.Track(marker, TargetStatus.NotTracked);
        _rig.Step();

        Assert.Equal(
            [
                "outside:first-frame",
                "m:found", "outside:saw-found",
                "inside:first-frame",
                "m:lost", "outside:saw-lost", "inside:saw-lost",
                "m:found", "outside:saw-found", "inside:saw-found",
                "m:lost", "outside:saw-lost", "inside:saw-lost",
            ],
            _rig.Events);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("unload")]
    public void ATrackedMarkerTakenOutOfItsTrackerIsLostWithItsSubtreeHiddenThenUnloadedInOneCall(string takeOut)
    {
        var marker = _rig.AddTarget("m");
        var child = _rig.Scene.CreateObject("child", marker.SceneObject);
        // The frame count goes into the text so that the test can tell both events fell in the
        // same frame, and in which one.
        marker.Lost.Add(t => _rig.Events.Add($"lost child-active={child.ActiveInHierarchy} frame={_rig.Runner.Engine.Clock.FrameCount}"));
        marker.Unloaded.Add((t, tracker, success) => _rig.Events.Add($"unloaded {success} frame={_rig.Runner.Engine.Clock.FrameCount}"));
        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step();
        // Destroying takes effect in the next step, so those cases expect one frame more, while
        // Unload raises its events inside the call. If this reads 2, destruction expects 3 and
        // Unload expects 2.
        long frame = _rig.Runner.Engine.Clock.FrameCount;

        switch (takeOut)
        {
            case "destroy object":
                marker.SceneObject.Destroy();
                _rig.Step();
                frame++;
                break;
            case "destroy component":
                marker.Destroy();
                _rig.Step();
                frame++;
                break;
            default:
                marker.Unload();
                break;
        }

        Assert.Equal([$"lost child-active=False frame={frame}", $"unloaded True frame={frame}"], _rig.Events);
        Assert.Empty(_rig.Tracker.LoadedTargets);
        // Further frames must not report the removed target again, although the recogniser is
        // still scripted as Tracked.
        _rig.Step(5);
        Assert.Equal(2, _rig.Events.Count);
    }

    [Fact]
    public void PosesAreAppliedAfterTheEventsAsCameraPoseTimesPoseInCamera()
    {
        _rig.Camera.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        _rig.Camera.Transform.LocalRotation = Rotation.FromEuler(0f, 90f, 0f);
        var marker = _rig.AddTarget("m");
        marker.Found.Add(t => _rig.Events.Add($"found at {t.Transform.Position}"));
        _rig.Start();

        _rig.Track(marker, TargetStatus.Tracked, new Pose(new Vector3(0f, -0.5f, 1f), Rotation.FromEuler(0f, -90f, 0f)));
        _rig.Step();

        // The handler still sees the origin, because the pose is applied only after the events. A
        // handler that needs the new position cannot read it from the transform during the first
        // found.
        Assert.Equal([$"found at {Vector3.Zero}"], _rig.Events);
        // The camera's 90 degree turn about Y carries +Z to +X, so (0, -0.5, 1) becomes (1, -0.5,
        // 0), and adding the camera's (1, 2, 3) gives (2, 1.5, 3). The turns of 90 and -90 degrees
        // cancel, so the marker faces +Z.
        AssertNear(new Vector3(2f, 1.5f, 3f), marker.Transform.Position);
        AssertNear(Vector3.UnitZ, marker.Transform.Forward);

        _rig.Track(marker, TargetStatus.Tracked, new Pose(new Vector3(0f, 0f, 2f), Quaternion.Identity));
        _rig.Step();
        AssertNear(new Vector3(3f, 2f, 3f), marker.Transform.Position);
    }

    [Fact]
    public void WithoutActivationControlTheSubtreeStaysActiveAndTheEventsAreTheSame()
    {
        var marker = _rig.Record(_rig.AddTarget("m", t => t.ControlsActivation = false));
        _rig.Start();
        // Checked after the first frame, since that is where a marker that controls activation
        // would have hidden its subtree.
        Assert.True(marker.SceneObject.ActiveInHierarchy);

        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step();
        _rig.Track(marker, TargetStatus.NotTracked);
        _rig.Step();

        Assert.Equal(["m:loaded:True", "m:found", "m:lost"], _rig.Events);
        Assert.True(marker.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Sets the status of each target passed in, not just the named ones, so a call replaces the
    /// previous state: a target left out of the text becomes NotTracked.
    /// </summary>
    private void TrackOnly(ImageTarget[] targets, string tracked)
    {
        var names = tracked.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var target in targets)
        {
            _rig.Track(target, names.Contains(target.Name) ? TargetStatus.Tracked : TargetStatus.NotTracked);
        }
    }

    /// <summary>
    /// Rotations leave rounding errors in the floats, so positions are compared by distance instead
    /// of exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}

/// <summary>Adds found and lost handlers to <see cref="Target"/> in its before-first-frame step and records what it sees.</summary>
public sealed class Listener : Component
{
    public List<string> Events { get; set; } = [];

    /// <summary>
    /// Has to be set before the first frame, as the callback of AddComponent does; it is read only
    /// there.
    /// </summary>
    public ImageTarget? Target { get; set; }

    public void OnFound(ImageTarget target) => Events.Add($"{Name}:saw-found");

    public void OnLost(ImageTarget target) => Events.Add($"{Name}:saw-lost");

    protected internal override void OnFirstFrame()
    {
        // Returns before writing anything, so a listener whose handlers are added by hand leaves
        // no first-frame line and is not subscribed twice.
        if (Target is null)
        {
            return;
        }

        Events.Add($"{Name}:first-frame");
        Target.Found.Add(OnFound);
        Target.Lost.Add(OnLost);
    }
}
