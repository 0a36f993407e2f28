/*
 * Runs the recogniser through a headless engine, from painted picture to target status and found
 * or lost events. Each test paints prints at known poses with `ShowPrints`, which hands the
 * picture to the stream and steps the engine one frame, so one call is one picture seen. Tests
 * then read the target's status, the shared event list, the log or the recogniser's own counters.
 * Recognition happens inside the step, except in the worker test, which switches that off and has
 * to wait for results. Most expectations rest on a count: three sightings make a print tracked,
 * three misses lose it.
 */
using System.Numerics;
using OpenCvSharp;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision.Tests;

/// <summary>The pixel recogniser behind an AR camera, headless, recognising on the main thread so every run is the same.</summary>
public sealed class PixelRecogniserTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();
    private readonly PixelRecogniser _recogniser;
    private readonly PictureStream _stream = new();
    private readonly PrintPainter _painter = new();
    /// <summary>
    /// Shared by all targets and without their names: two different prints found read as "found",
    /// "found".
    /// </summary>
    private readonly List<string> _events = [];
    private readonly ImageTarget _target;
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-pixels").FullName;

    public PixelRecogniserTests()
    {
        _recogniser = new PixelRecogniser(_runner.Engine.Log, inline: true);
        _runner.Engine.AddService<IMarkerRecogniser>(_recogniser);
        var scene = _runner.Open(_runner.Scene());
        scene.CreateObject("Camera").AddComponent<ArCamera>(c => c.Stream = _stream);
        scene.CreateObject("Tracker").AddComponent<ImageTracker>();
        _target = AddTarget("marker", Fixtures.PrintPath("steam-cycle"));
        // No picture has been shown yet, so the stream's frame carries a null picture and this
        // step adds nothing to the picture counts the tests rely on.
        _runner.Step();
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so recogniser, painter and folder belong to
    /// one case and go with it.
    /// </summary>
    public void Dispose()
    {
        _recogniser.Dispose();
        _painter.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_print_held_still_is_found_on_the_third_picture_posed_where_it_lies_and_lost_on_the_third_without_it()
    {
        var pose = Fixtures.Facing(0.45f, 30f, 20f, x: 0.03f);
        var statuses = new List<TargetStatus>();
        for (int i = 0; i < 4; i++)
        {
            Show(pose);
            statuses.Add(_target.Status);
            // Frames without a new picture count for nothing.
            _runner.Step(2);
        }

        Assert.Equal([TargetStatus.Detected, TargetStatus.Detected, TargetStatus.Tracked, TargetStatus.Tracked], statuses);
        // One percent of the distance: 4.5 mm at 0.45 m.
        Assert.InRange(Vector3.Distance(_target.Transform.Position, pose.Position), 0f, 0.45f * 0.01f);
        Assert.InRange(Fixtures.AngleBetween(_target.Transform.Rotation, pose.Rotation), 0f, 1.5f);

        statuses.Clear();
        for (int i = 0; i < 3; i++)
        {
            Show(null);
            statuses.Add(_target.Status);
        }

        Assert.Equal([TargetStatus.Tracked, TargetStatus.Tracked, TargetStatus.NotTracked], statuses);
        Assert.Equal(["found", "lost"], _events);
    }

    [Fact]
    public void A_picture_with_the_last_one_s_content_is_not_looked_at_again_but_counts_as_seeing_what_it_showed()
    {
        int recognised = 0;
        // Recognition is inline here, so the callback runs within the step and a plain counter is
        // enough.
        _recogniser.BeforeRecognising = _ => recognised++;
        var statuses = new List<TargetStatus>();
        Show(Fixtures.Facing(0.45f, 30f, 20f, x: 0.03f));
        statuses.Add(_target.Status);
        for (int i = 0; i < 2; i++)
        {
            // Raises the picture's number but not its content count, which is how the recogniser
            // can tell a repeat from a new view.
            _stream.ShowAgain();
            _runner.Step();
            statuses.Add(_target.Status);
        }

        Assert.Equal([TargetStatus.Detected, TargetStatus.Detected, TargetStatus.Tracked], statuses);
        Assert.Equal(1, recognised);

        // New content is looked at again, and a repeat of an empty desk counts as missing the print.
        Show(null);
        // The empty desk above is the first miss; this repeat and the next are the second and
        // third, which is enough to lose the print. Only the first of them is recognised, taking
        // the count from 1 to 2.
        _stream.ShowAgain();
        _runner.Step();
        _stream.ShowAgain();
        _runner.Step();
        Assert.Equal(TargetStatus.NotTracked, _target.Status);
        Assert.Equal(2, recognised);
        Assert.Equal(["found", "lost"], _events);
    }

    [Fact]
    public void A_print_swept_across_the_picture_is_never_found()
    {
        for (int i = 0; i < 10; i++)
        {
            // 4 cm further each picture at 0.5 m: over 4 degrees a picture.
            Show(Fixtures.Facing(0.5f, 10f, 0f, x: -0.2f + (0.04f * i)));
        }

        Assert.Empty(_events);
        // Shows that the pictures were really looked at; an idle recogniser would leave the event
        // list empty as well.
        Assert.Equal(10, _recogniser.LastRecognisedPicture);
    }

    [Fact]
    public void A_covered_lens_loses_the_print_within_three_pictures()
    {
        var pose = Fixtures.Facing(0.4f);
        for (int i = 0; i < 3; i++)
        {
            Show(pose);
        }

        // The print stays painted in full view below, so only the frame's covered flag can cause
        // the loss.
        _stream.Covered = true;
        for (int i = 0; i < 3; i++)
        {
            Show(pose);
        }

        Assert.Equal(["found", "lost"], _events);
    }

    [Fact]
    public void Under_the_desk_s_rule_a_print_too_small_in_the_picture_is_not_found_and_a_tracked_one_is_kept_down_to_the_lower_share()
    {
        // At 1 m the print covers about 3.5 % of the picture, at 0.8 m about 5.4 %.
        var desk = new VirtualDeskRecogniser(new VirtualDesk()) { EnterMinimumCoverage = 0.05f, LeaveMinimumCoverage = 0.025f };
        // Two thresholds give hysteresis: 3.5 % is under the 5 % needed to be found, 5.4 % is over
        // it, and going back to 3.5 % keeps the print because that is still above 2.5 %.
        _recogniser.SeenWhen = desk.IsSeen;
        for (int i = 0; i < 5; i++)
        {
            Show(Fixtures.Facing(1f));
        }

        Assert.Empty(_events);
        for (int i = 0; i < 3; i++)
        {
            Show(Fixtures.Facing(0.8f));
        }

        Assert.Equal(["found"], _events);
        for (int i = 0; i < 5; i++)
        {
            Show(Fixtures.Facing(1f));
        }

        Assert.Equal(["found"], _events);
    }

    [Fact]
    public void A_marker_image_too_plain_to_track_loads_as_failed_with_the_reason_in_the_log()
    {
        string plain = Path.Combine(_folder, "plain.png");
        using (var white = new Mat(64, 64, MatType.CV_8UC1, Scalar.All(255)))
        {
            Cv2.ImWrite(plain, white);
        }

        var results = new List<bool>();
        var target = AddTarget("plain", plain);
        // Subscribed before the next step, so the outcome of the load, which arrives during the
        // steps, is caught.
        target.Loaded.Add((_, _, success) => results.Add(success));
        _runner.Step(2);

        Assert.Equal([false], results);
        Assert.Contains(_runner.Log.Errors, e => e.Contains("'plain'", StringComparison.Ordinal) && e.Contains("too plain", StringComparison.Ordinal));
        Assert.Contains(_runner.Log.Information, i => i.Contains("'steam-cycle' is loaded for tracking, trackability", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(5000, 1)]
    [InlineData(1, 5000)]
    [InlineData(15, 480)]
    public void A_picture_too_thin_to_hold_a_print_is_skipped_with_a_true_message_and_the_next_ones_are_recognised(int width, int height)
    {
        var pose = Fixtures.Facing(0.45f, 30f, 20f, x: 0.03f);
        Show(pose);
        using (var thin = new Mat(height, width, MatType.CV_8UC1, Scalar.All(170)))
        {
            _stream.Show(thin);
            _runner.Step();
            // The same pixels, but `Show` raises the content count, so this is a second new
            // picture and not a repeat. The single warning expected below therefore covers two
            // skipped pictures.
            _stream.Show(thin);
            _runner.Step();
        }

        Show(pose);
        Show(pose);

        Assert.Empty(_runner.Log.Errors);
        var warning = Assert.Single(_runner.Log.Warnings, w => w.Contains("Pixel tracking", StringComparison.Ordinal));
        Assert.Contains($"{width}×{height} pixels", warning);
        // Tracked needs three sightings and only two follow the thin pictures, so the one before
        // them must still count.
        Assert.Equal(TargetStatus.Tracked, _target.Status);
    }

    [Fact]
    [Trait("Category", "Reliability")]
    public void A_picture_the_worker_fails_on_is_skipped_the_failure_said_once_and_the_print_still_found()
    {
        _recogniser.RecognisesInline = false;
        int failed = 0;
        // Runs on the worker thread, hence the interlocked increment here and the volatile read in
        // the wait below. Picture numbers start at 1 and grow by one per `Show`, so they match the
        // loop's `number`.
        _recogniser.BeforeRecognising = picture =>
        {
            if (picture.Number <= 3)
            {
                Interlocked.Increment(ref failed);
                throw new IndexOutOfRangeException("row 7 of 5");
            }
        };
        var pose = Fixtures.Facing(0.45f, 30f, 20f, x: 0.03f);

        for (int number = 1; number <= 6; number++)
        {
            Show(pose);
            // The worker takes each picture before the next is shown, so none is dropped.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // A failing picture is awaited through the failure counter, a good one through the
            // last recognised number: picture 2 waits for two failures, picture 5 for number 5.
            // Past the deadline the loop gives up, so a stuck worker ends in a failed assertion
            // and not in a hang.
            while (!(number <= 3 ? Volatile.Read(ref failed) >= number : _recogniser.LastRecognisedPicture >= number) && DateTime.UtcNow < deadline)
            {
                Thread.Yield();
                _runner.Step();
            }
        }

        // The wait can end as soon as picture 6 is recognised, without a frame after it; this one
        // lets the result reach the target before its status is read.
        _runner.Step();
        // Three pictures failed, yet one error is expected.
        var error = Assert.Single(_runner.Log.Errors);
        Assert.Contains("IndexOutOfRangeException: row 7 of 5", error);
        Assert.Contains("skipped", error);
        Assert.Equal(TargetStatus.Tracked, _target.Status);
    }

    [Fact]
    public void While_a_print_is_followed_a_new_one_far_from_it_is_still_found_within_the_whole_search_s_pictures()
    {
        var second = AddTarget("second", Fixtures.PrintPath("combined-cycle"));
        _runner.Step(2);
        var searchedWhole = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            ShowPrints(("steam-cycle", Drifting(i)));
            searchedWhole.Add(_recogniser.SearchedWhole);
        }

        // Searched whole until found in two pictures, then followed around where it lies but on every fourth picture.
        Assert.Equal([true, true, false, false, true, false], searchedWhole);
        Assert.Equal(TargetStatus.Tracked, _target.Status);

        int appeared = -1;
        // The new print may wait up to `Every` - 1 pictures for a whole search and then needs two
        // more sightings to be tracked. With every fourth picture that is offset 3 at the latest,
        // tracked at 5, and the loop runs to 6.
        for (int i = 6; i < 6 + FullSearchSchedule.Every + 3; i++)
        {
            ShowPrints(("steam-cycle", Drifting(i)), ("combined-cycle", Fixtures.Facing(0.8f, 10f, 0f, x: 0.3f)));
            if (appeared < 0 && second.Status != TargetStatus.NotTracked)
            {
                appeared = i - 6;
            }
        }

        // The lower bound matters: -1 means the second print was never seen.
        Assert.InRange(appeared, 0, FullSearchSchedule.Every - 1);
        Assert.Equal(TargetStatus.Tracked, second.Status);
        Assert.Equal(TargetStatus.Tracked, _target.Status);
        Assert.Equal(["found", "found"], _events);
    }

    [Fact]
    public void A_followed_print_that_leaves_its_region_or_the_picture_is_looked_for_in_the_whole_picture_at_once()
    {
        var searchedWhole = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            ShowPrints(("steam-cycle", Drifting(i)));
        }

        Assert.False(_recogniser.SearchedWhole);

        // Moved to the picture's other side between two pictures: missed around where it was, found at once.
        ShowPrints(("steam-cycle", Fixtures.Facing(0.8f, 10f, 0f, x: 0.3f)));
        searchedWhole.Add(_recogniser.SearchedWhole);
        Assert.Equal(TargetStatus.Tracked, _target.Status);
        // Read now, while the print is still in view, because the empty pictures below come before
        // the check on it.
        var position = _target.Transform.Position;

        // Gone: every picture is searched whole until it is lost and after.
        for (int i = 0; i < 4; i++)
        {
            Show(null);
            searchedWhole.Add(_recogniser.SearchedWhole);
        }

        // One entry for the jump and four for the empty desk, the last of them after the print was
        // lost on the third miss.
        Assert.Equal([true, true, true, true, true], searchedWhole);
        // Seen where it went (the smoothed pose on its way there), not only kept tracked through a miss.
        Assert.InRange(position.X, 0.05f, 0.35f);
        Assert.Equal(["found", "lost"], _events);
    }

    // The print at 0.8 m on the picture's left, moving right by 4 mm a picture.
    private static Pose Drifting(int picture) => Fixtures.Facing(0.8f, 10f, 0f, x: -0.3f + (0.004f * picture));

    private ImageTarget AddTarget(string name, string path)
    {
        var scene = _runner.Engine.Scenes[0];
        var target = scene.CreateObject(name).AddComponent<ImageTarget>(t =>
        {
            t.ImagePath = path;
            t.Storage = ImageStorage.Absolute;
            // Must equal the size the painter uses: a single camera gets its distance from the
            // assumed width, so a wrong width would scale the measured position.
            t.PhysicalWidth = Fixtures.PrintSize;
            t.ControlsActivation = false;
        });
        target.Found.Add(_ => _events.Add("found"));
        target.Lost.Add(_ => _events.Add("lost"));
        return target;
    }

    /// <summary>Shows a new picture with the print at <paramref name="pose"/> (none: an empty desk) and runs a frame.</summary>
    private void Show(Pose? pose)
    {
        if (pose is { } p)
        {
            ShowPrints(("steam-cycle", p));
        }
        else
        {
            ShowPrints();
        }
    }

    /// <summary>Shows a new picture with each print at its pose and runs a frame.</summary>
    private void ShowPrints(params (string Print, Pose Pose)[] prints)
    {
        // Can be disposed on return, since the stream copies the pixels into its own picture.
        using var picture = Fixtures.Background();
        foreach (var (name, pose) in prints)
        {
            using var print = Fixtures.ReadPrint(name);
            _painter.Paint(picture, print, Fixtures.Lens, pose, Fixtures.PrintSize, Fixtures.PrintSize);
        }

        _stream.Show(picture);
        // One step per picture: the stream holds only the newest, so a second `Show` before a step
        // would overwrite the first unseen.
        _runner.Step();
    }
}
