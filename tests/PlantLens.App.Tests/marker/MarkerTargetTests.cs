/*
 * Compares whole sequences of log lines with what a marker should report as its image is tracked,
 * lost, destroyed or never loaded. A test adds its markers and observers to the rig first, then
 * calls Start, which opens the scene and runs one frame. After that it sets a status with Track
 * and runs frames with Step before it reads Lines and IsTracking. Where only the later changes
 * matter, ClearLog drops the load lines first. Because sequences are compared in full, an extra,
 * missing or misplaced line fails the test.
 */
using PlantLens.App.Scenes;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Marker;

public sealed class MarkerTargetTests
{
    /// <summary>
    /// Stays first in Lines unless a test calls ClearLog, so tests that keep the whole log expect
    /// it ahead of everything else.
    /// </summary>
    private const string Loaded1 = "Load target (True): 1 (combined-cycle)  -> " + MarkerRig.TrackerText;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no marker, status or log
    /// line carries over.
    /// </summary>
    private readonly MarkerRig _rig = new();

    [Fact]
    public void AMarkerTrackedOverManyFramesLogsFoundOnceAndLostOnce()
    {
        var marker = _rig.AddMarker("Marker");
        Assert.False(marker.IsTracking);
        _rig.Start();

        _rig.Track(marker, TargetStatus.Tracked);
        // Thirty frames at an unchanged status would show up a handler that runs per frame instead
        // of per change, as each repeat would add lines.
        _rig.Step(30);
        Assert.True(marker.IsTracking);
        _rig.Track(marker, TargetStatus.NotTracked);
        _rig.Step(30);

        Assert.False(marker.IsTracking);
        Assert.Equal([Loaded1, "Found: 1", "True", "Lost: 1", "False"], _rig.Lines);
    }

    [Fact]
    public void DetectedButNeverTrackedLogsNothingAfterTheLoad()
    {
        var marker = _rig.AddMarker("Marker");
        _rig.Start();

        _rig.Track(marker, TargetStatus.Detected);
        _rig.Step(30);

        Assert.False(marker.IsTracking);
        Assert.Equal([Loaded1], _rig.Lines);
    }

    /// <summary>
    /// In the second row A is dropped and B is picked up in the same frame. B's "Found: 2" and
    /// "True" must come before A's "Lost: 1" and "False", although A was created first.
    /// </summary>
    [Theory]
    [InlineData("", "a b", "Found: 1|True|Found: 2|True")]
    [InlineData("a", "b", "Found: 2|True|Lost: 1|False")]
    public void MarkersChangingInOneFrameLogFoundsBeforeLostsEachWithItsOwnId(string before, string after, string expected)
    {
        var a = _rig.AddMarker("A", MarkerTable.CombinedCycle);
        var b = _rig.AddMarker("B", MarkerTable.SteamCycle);
        _rig.Start();
        TrackOnly(before, a, b);
        _rig.Step();
        // Drops the load lines and whatever the starting state logged, so that only the change
        // under test is compared.
        _rig.ClearLog();

        TrackOnly(after, a, b);
        _rig.Step();

        Assert.Equal(expected.Split('|'), _rig.Lines);
        Assert.Equal(after.Contains('a'), a.IsTracking);
        Assert.Equal(after.Contains('b'), b.IsTracking);
    }

    [Fact]
    public void DestroyingATrackedMarkerLogsLostBeforeUnload()
    {
        var marker = _rig.AddMarker("Marker");
        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step();

        // The recogniser still says Tracked, so the lost lines can come only from the destruction,
        // and they must precede the unload.
        marker.SceneObject.Destroy();
        _rig.Step();

        Assert.Equal(
            [Loaded1, "Found: 1", "True", "Lost: 1", "False", "Unload target (True): 1 (combined-cycle)  -> " + MarkerRig.TrackerText],
            _rig.Lines);
        Assert.False(marker.IsTracking);
    }

    [Fact]
    public void OtherHandlersSeeTheMarkersStateAlreadyChangedAndOneInsideMissesTheFirstFound()
    {
        var marker = _rig.AddMarker("Marker");
        _rig.Scene.CreateObject("Outside").AddComponent<MarkerObserver>(o => o.Marker = marker);
        // Inside sits below the marker's model, so its before-first-frame step waits until the
        // marker is first found. By then that found event has run, and handlers added there hear
        // only later ones.
        _rig.Scene.CreateObject("Inside", marker.SceneObject.FindChild("Model")).AddComponent<MarkerObserver>(o => o.Marker = marker);
        _rig.Start();
        _rig.ClearLog();

        foreach (var status in new[] { TargetStatus.Tracked, TargetStatus.NotTracked, TargetStatus.Tracked })
        {
            _rig.Track(marker, status);
            // The second frame lets Inside finish its first-frame step before the status changes
            // again.
            _rig.Step(2);
        }

        // "Outside first frame" is absent because it was logged during Start and then cleared.
        // Inside still hears the lost event while its own branch is inactive: handlers are called
        // whether or not their object is active.
        Assert.Equal(
            [
                "Found: 1", "True", "Outside saw found: IsTracking=True active=True",
                "Inside first frame",
                "Lost: 1", "False", "Outside saw lost: IsTracking=False active=False", "Inside saw lost: IsTracking=False active=False",
                "Found: 1", "True", "Outside saw found: IsTracking=True active=True", "Inside saw found: IsTracking=True active=True",
            ],
            _rig.Lines);
    }

    [Fact]
    public void AFailedTrackerLoadLogsExactlyOneLineAndTheMarkerIsNeverFound()
    {
        _rig.Tracker.FailLoads = true;
        var marker = _rig.AddMarker("Marker");
        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step(30);

        // Entries holds every level, unlike Lines, so this also rules out a warning or an error
        // beside the one information line.
        var entry = Assert.Single(_rig.Entries);
        Assert.Equal(new LogEntry(LogLevel.Information, "Load target (False): 1 (combined-cycle)  -> " + MarkerRig.TrackerText), entry);
        Assert.False(marker.IsTracking);
    }

    [Fact]
    public void AMarkerWhoseImageIsMissingLogsTheFailureAndNothingElse()
    {
        // Only the image path differs from the real row. The failure goes to the errors, and not
        // even a "Load target (False)" line is written.
        var marker = _rig.AddMarker("Marker", MarkerTable.CombinedCycle with { Image = "assets/markers/no-such-marker.png" });
        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step(30);

        Assert.Empty(_rig.Lines);
        Assert.Contains("no-such-marker.png", Assert.Single(_rig.Runner.Log.Errors));
        Assert.False(marker.IsTracking);
        Assert.False(marker.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AThrowingHandlerSkipsTheLaterHandlersOfThatEventOnly()
    {
        var marker = _rig.AddMarker("Marker");
        _rig.Scene.CreateObject("Observer").AddComponent<MarkerObserver>(o =>
        {
            o.Marker = marker;
            // The observer adds its throwing handler ahead of OnFound. The first found sees 1,
            // throws and leaves 0, so OnFound is skipped; the second sees 0, passes, and OnFound
            // logs.
            o.FoundFailures = 1;
        });
        _rig.Start();
        _rig.ClearLog();

        foreach (var status in new[] { TargetStatus.Tracked, TargetStatus.NotTracked, TargetStatus.Tracked })
        {
            _rig.Track(marker, status);
            _rig.Step();
        }

        Assert.Equal(
            [
                "Found: 1", "True",
                "Lost: 1", "False", "Observer saw lost: IsTracking=False active=False",
                "Found: 1", "True", "Observer saw found: IsTracking=True active=True",
            ],
            _rig.Lines);
        Assert.Contains("observer failure", Assert.Single(_rig.Runner.Log.Warnings));
    }

    /// <summary>
    /// Sets both markers before any frame runs, so their changes arrive together. The names are
    /// matched as lower-case letters, and a marker not named is set to NotTracked.
    /// </summary>
    private void TrackOnly(string names, MarkerTarget a, MarkerTarget b)
    {
        _rig.Track(a, names.Contains('a') ? TargetStatus.Tracked : TargetStatus.NotTracked);
        _rig.Track(b, names.Contains('b') ? TargetStatus.Tracked : TargetStatus.NotTracked);
    }
}
