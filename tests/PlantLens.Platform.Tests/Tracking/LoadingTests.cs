/*
 * Checks how an image target gets its id, name and size, when its tracker reports the load, and
 * how it leaves a tracker and loads again. Start runs the first frame, in which targets load
 * unless LoadOnStart is off; after that, Load asks by hand. An unreadable image stops the load
 * before any tracker and raises no event, while a load the tracker fails raises loaded with false.
 * HeldPreparer stands in as recogniser where an image study has to outlast several frames, so that
 * the test decides when each one ends.
 */
using PlantLens.Platform.Tests.Core;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>Loading a target: its id and name, the tracker's report, and the ways loading fails.</summary>
public sealed class LoadingTests
{
    private readonly TrackingRig _rig = new();

    /// <summary>
    /// With no marker name, the target takes the image's file name without its extension, here
    /// square from square.png; a given name wins.
    /// </summary>
    [Theory]
    [InlineData("", "square")]
    [InlineData("Turbine hall", "Turbine hall")]
    public void IdAndNameAreValidFromTheBeforeFirstFrameStepAndTheReportArrivesInTheTrackersFrameStep(string markerName, string loadedName)
    {
        var recorder = new Recorder();
        var marker = _rig.AddTarget("m", t => t.MarkerName = markerName);
        marker.Loaded.Add((t, tracker, success) =>
            recorder.Events.Add($"loaded {success} id={t.TargetId} name={t.TargetName} by={tracker.Name}"));
        // Created after the tracker, so its frame step follows the tracker's.
        _rig.Scene.CreateObject("late").AddComponent<Probe>(p => p.Recorder = recorder);
        Assert.Equal(ImageTarget.NoTargetId, marker.TargetId);
        Assert.Equal("", marker.TargetName);

        _rig.Start();

        // The loaded line falls between the late probe's first-frame and frame lines. That places
        // the report in the tracker's frame step, after the first-frame steps, when id and name
        // are already set.
        Assert.Equal(
            [
                "late:Probe:created", "late:Probe:enabled", "late:Probe:first-frame",
                $"loaded True id={marker.TargetId} name={loadedName} by=Tracker",
                "late:Probe:frame", "late:Probe:after-frame",
            ],
            recorder.Events);
        Assert.True(marker.TargetId > 0);
        Assert.Equal([marker], _rig.Tracker.LoadedTargets);
    }

    [Fact]
    public void EachTargetGetsItsOwnIdAndTheHeightFollowsTheImageAspect()
    {
        var square = _rig.AddTarget("square");
        var wide = _rig.AddTarget("wide", t =>
        {
            t.ImagePath = TestImages.Wide;
            t.PhysicalWidth = 0.5f;
        });
        var given = _rig.AddTarget("given", t => t.PhysicalHeight = 0.125f);
        _rig.Start();

        Assert.Equal(3, new[] { square.TargetId, wide.TargetId, given.TargetId }.Distinct().Count());
        // The wide image is 400 by 200 pixels, so a width of 0.5 gives a height of 0.5 * 200 / 400
        // = 0.25.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.25f), wide.PhysicalSize);
        // The image is square and would give a height equal to the 0.2 width; the height set by
        // the test takes precedence.
        Assert.Equal(new System.Numerics.Vector2(0.2f, 0.125f), given.PhysicalSize);
    }

    [Fact]
    public void WithoutLoadOnStartNothingLoadsUntilAskedAndTheSubtreeStillHides()
    {
        var marker = _rig.Record(_rig.AddTarget("m", t => t.LoadOnStart = false));
        _rig.Start();
        // Scripted as Tracked although not loaded: a target outside the tracker gets no found,
        // whatever the recogniser would say.
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step(5);
        Assert.Empty(_rig.Events);
        Assert.Equal(ImageTarget.NoTargetId, marker.TargetId);
        Assert.False(marker.SceneObject.ActiveInHierarchy);

        // Load only accepts the request here. The report and the found come in the steps after it,
        // with the script still at Tracked.
        Assert.True(marker.Load());
        _rig.Step(2);

        Assert.Equal(["m:loaded:True", "m:found"], _rig.Events);
    }

    [Fact]
    public void AMarkerWhoseImageCannotBeReadNeverReachesATrackerAndRaisesNothing()
    {
        var marker = _rig.Record(_rig.AddTarget("m", t => t.ImagePath = TestImages.Missing));
        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step(10);

        Assert.Empty(_rig.Events);
        // One error over eleven frames: the read is not tried again and logged each frame, and the
        // message names the path.
        Assert.Contains(TestImages.Missing, Assert.Single(_rig.Runner.Log.Errors));
        Assert.Equal(ImageTarget.NoTargetId, marker.TargetId);
        Assert.Empty(_rig.Tracker.LoadedTargets);
        Assert.False(marker.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AFailedTrackerLoadReportsFalseAndTheMarkerIsNeverFound()
    {
        // Set before Start, because the load happens in the first frame.
        _rig.Tracker.FailLoads = true;
        var marker = _rig.Record(_rig.AddTarget("m"));
        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step(10);

        Assert.Equal(["m:loaded:False"], _rig.Events);
        // The id is given before the tracker answers, so it stays even when the load fails, unlike
        // with an unreadable image.
        Assert.True(marker.TargetId > 0);
        Assert.Equal(TargetStatus.NotTracked, marker.Status);
        Assert.False(marker.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyingTheTrackerLosesAndUnloadsItsTrackedTargets()
    {
        var marker = _rig.Record(_rig.AddTarget("m"));
        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step();

        // Only the tracker's object goes; the marker's own object lives on and has to be told that
        // it is lost and unloaded.
        _rig.Tracker.SceneObject.Destroy();
        _rig.Step(3);

        Assert.Equal(["m:loaded:True", "m:found", "m:lost", "m:unloaded:True"], _rig.Events);
        Assert.Null(marker.LoadedTracker);
    }

    public enum TakenOut
    {
        ByUnload,
        ByItsTrackersDestruction,
    }

    // Taken out of its tracker, a target loads again on request: back into its own tracker, or
    // into the next one once its own is gone; it keeps its id.
    [Theory]
    [InlineData(TakenOut.ByUnload, "Tracker")]
    [InlineData(TakenOut.ByItsTrackersDestruction, "Spare tracker")]
    public void AnUnloadedTargetLoadsAgainAndIsFoundAgain(TakenOut how, string reloadedInto)
    {
        // Created after the rig's tracker, which is used as long as it exists; the spare takes
        // over only in the row that destroys it.
        _rig.Scene.CreateObject("Spare tracker").AddComponent<ImageTracker>();
        var marker = _rig.Record(_rig.AddTarget("m"));
        _rig.Start();
        _rig.Track(marker, TargetStatus.Tracked);
        _rig.Step();
        int id = marker.TargetId;
        if (how == TakenOut.ByUnload)
        {
            marker.Unload();
        }
        else
        {
            _rig.Tracker.SceneObject.Destroy();
        }

        // Carries out the destruction, which waits for a step; after Unload it only shows that the
        // target does not load again by itself.
        _rig.Step();
        Assert.False(marker.IsLoaded);

        Assert.True(marker.Load());
        _rig.Step(2);

        Assert.Equal(["m:loaded:True", "m:found", "m:lost", "m:unloaded:True", "m:loaded:True", "m:found"], _rig.Events);
        Assert.True(marker.IsLoaded);
        Assert.Equal(reloadedInto, marker.LoadedTracker!.Name);
        Assert.Equal(id, marker.TargetId);
        Assert.True(marker.SceneObject.ActiveInHierarchy);
    }

    // A recogniser's study of a detailed print takes a tenth of a second or so: the frames go on
    // meanwhile, and each report follows the first frame step after its own study has finished.
    [Fact]
    public void AStudyOffTheMainThreadHoldsNoFrameAndItsReportFollowsOnceItHasFinished()
    {
        var preparer = new HeldPreparer();
        // Registered before Start, since the targets ask for their studies in the first frame.
        _rig.Runner.Engine.AddService<IMarkerRecogniser>(preparer);
        var slow = _rig.Record(_rig.AddTarget("slow"));
        var plain = _rig.Record(_rig.AddTarget("plain"));
        var gone = _rig.Record(_rig.AddTarget("gone"));
        _rig.Start();
        _rig.Step(3);
        Assert.Empty(_rig.Events);
        // Four frames have run and all three requests are still open, so waiting for a study
        // blocks neither the frames nor the other targets.
        Assert.Equal(3, _rig.Tracker.PendingRequestCount);

        // Destroyed while its study is still open. The study is accepted below all the same, and
        // the target must then be neither reported nor adopted.
        gone.SceneObject.Destroy();
        _rig.Step();
        preparer.Refuse(1, "too plain to track");
        preparer.Accept(2, trackability: 70);
        _rig.Step();
        Assert.Equal(["plain:loaded:False"], _rig.Events);

        preparer.Accept(0, trackability: 80);
        _rig.Step();

        // The slow target was asked for first but is reported last: reports follow the end of each
        // study, not the order of the requests.
        Assert.Equal(["plain:loaded:False", "slow:loaded:True"], _rig.Events);
        Assert.Equal([slow], preparer.Adopted);
        Assert.Equal([slow], _rig.Tracker.LoadedTargets);
        Assert.Equal(0, _rig.Tracker.PendingRequestCount);
        Assert.Single(_rig.Runner.Log.Information, i => i.Contains("trackability 80 of 100", StringComparison.Ordinal));
        Assert.Contains("too plain to track", Assert.Single(_rig.Runner.Log.Errors));
    }

    /// <summary>A preparer whose studies finish when the test says so, in the order they were asked for.</summary>
    private sealed class HeldPreparer : IMarkerRecogniser, ITargetPreparer
    {
        /// <summary>
        /// The index is the order of the StudyAsync calls; in this test 0 is slow, 1 is plain and 2
        /// is gone.
        /// </summary>
        private readonly List<TaskCompletionSource<TargetStudy>> _studies = [];

        public List<ImageTarget> Adopted { get; } = [];

        public Task<TargetStudy> StudyAsync(string imagePath)
        {
            // Without this option, code awaiting the study could run inside SetResult, in the
            // middle of the test's Accept or Refuse call.
            var study = new TaskCompletionSource<TargetStudy>(TaskCreationOptions.RunContinuationsAsynchronously);
            _studies.Add(study);
            return study.Task;
        }

        /// <summary>
        /// Each study can be finished once: a second SetResult on it throws, as does an index that
        /// has not been asked for yet.
        /// </summary>
        public void Accept(int index, int trackability) => _studies[index].SetResult(new Accepted(trackability));

        public void Refuse(int index, string problem) => _studies[index].SetResult(TargetStudy.Refused(problem));

        public void Adopt(ImageTarget target, TargetStudy study) => Adopted.Add(target);

        public void Release(ImageTarget target) => Adopted.Remove(target);

        /// <summary>
        /// Writes no sightings, since the test looks only at loading.
        /// </summary>
        public void Recognise(in CameraFrame frame, IReadOnlyList<ImageTarget> targets, Span<MarkerSighting> sightings)
        {
        }

        private sealed class Accepted(int trackability) : TargetStudy(trackability, null);
    }
}
