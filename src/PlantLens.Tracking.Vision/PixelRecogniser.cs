using System.Numerics;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Recognises markers from the pixels of camera pictures, found on a <see cref="RecognitionWorker"/>
/// (or inline, for repeatable runs); the main thread never waits for it. On the main thread each
/// target's track counts camera pictures, not rendered frames: found after a few steady ones,
/// lost after a few without the print, its pose smoothed by a One Euro filter that starts afresh
/// on every found.
/// </summary>
public sealed class PixelRecogniser : IMarkerRecogniser, ITargetPreparer, IDisposable
{
    /// <summary>Whether a print lying as <paramref name="view"/> says counts as seen; <paramref name="tracked"/> while it is tracked.</summary>
    public delegate bool SeenRule(in DeskMarkerView view, bool tracked);

    /// <summary>A picture narrower or lower than this cannot show a print: it is skipped, not recognised.</summary>
    public const int MinimumSide = 16;

    private readonly Dictionary<ImageTarget, Entry> _entries = [];
    private readonly DebugLog? _log;
    private readonly RecognitionWorker _worker;
    private bool _stopReported;
    private (int Width, int Height) _refusedSize;
    private long _postedPicture = long.MinValue;
    private long _coveredFrame = long.MinValue;
    private double _lastBatchSeconds = double.NaN;

    /// <param name="log">Where a failing recognition is reported, once.</param>
    /// <param name="inline">Recognise each picture on the calling thread as it is handed over, instead of on the worker: for tests and evaluation runs that must be repeatable.</param>
    public PixelRecogniser(DebugLog? log = null, bool inline = false)
    {
        _log = log;
        _worker = new RecognitionWorker(inline);
    }

    public SightingRules Rules { get; set; } = SightingRules.Default;

    /// <summary>
    /// Whether a print found in a picture counts as seen, from how it lies in the picture and
    /// whether it is tracked; null counts every print found. The virtual desk passes its geometric
    /// recogniser's rule, so the two ways of tracking it find the same prints from the same place.
    /// </summary>
    public SeenRule? SeenWhen { get; set; }

    /// <summary>
    /// Recognise each picture on the calling thread as it is handed over, as the constructor's
    /// <c>inline</c> does: a run fast-forwarding the demonstrations steps far faster than the
    /// worker keeps up, so it turns this on for the fast-forward. Only before the worker starts.
    /// </summary>
    public bool RecognisesInline
    {
        get => _worker.Inline;
        set => _worker.Inline = value;
    }

    /// <summary>Targets studied and looked for.</summary>
    public int PreparedTargets => _entries.Count;

    /// <summary>Seconds the worker spent on its latest picture.</summary>
    public double LastRecognitionSeconds { get; private set; }

    /// <summary>Pictures replaced by newer ones before the worker took them.</summary>
    public long DroppedPictures => _worker.DroppedPictures;

    /// <summary>The number of the latest picture whose sightings reached the main thread.</summary>
    public long LastRecognisedPicture { get; private set; } = long.MinValue;

    /// <summary>Whether OpenCV's native library loads on this machine; if not, <paramref name="problem"/> says why.</summary>
    public static bool IsAvailable(out string problem)
    {
        try
        {
            _ = OpenCvSharp.Cv2.GetVersionString();
            problem = "";
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or TypeInitializationException or BadImageFormatException or EntryPointNotFoundException)
        {
            problem = (exception.InnerException ?? exception).Message;
            return false;
        }
    }

    /// <summary>On the thread pool, unless recognition is inline: then at once, so runs repeat frame for frame.</summary>
    public Task<TargetStudy> StudyAsync(string imagePath) =>
        _worker.Inline ? Task.FromResult(Study(imagePath)) : Task.Run(() => Study(imagePath));

    public void Adopt(ImageTarget target, TargetStudy study)
    {
        var size = target.PhysicalSize;
        _entries[target] = new Entry(new DetectionTarget(((PrintStudy)study).Template, size.X, size.Y, target));
        PublishTargets();
    }

    public void Release(ImageTarget target)
    {
        if (_entries.Remove(target))
        {
            PublishTargets();
        }
    }

    public void Recognise(in CameraFrame frame, IReadOnlyList<ImageTarget> targets, Span<MarkerSighting> sightings)
    {
        _worker.Start();
        ReportWorkerStop();
        if (frame.LensCovered || _stopReported)
        {
            // Nothing to see (or nobody left to look): every new picture of the stream is one without a print.
            if (frame.Number != _coveredFrame)
            {
                _coveredFrame = frame.Number;
                AdvanceAll(null, 1f / 30f);
            }
        }
        else if (frame.Picture is { } picture && picture.Number != _postedPicture && Fits(picture))
        {
            _postedPicture = picture.Number;
            _worker.Post(picture);
        }

        if (_worker.TryTakeResults(out var batch))
        {
            TakeIn(batch);
        }

        for (int i = 0; i < targets.Count; i++)
        {
            sightings[i] = _entries.TryGetValue(targets[i], out var entry)
                ? new MarkerSighting(entry.Track.Status, ToCurrentCamera(entry, frame.CameraPose))
                : new MarkerSighting(TargetStatus.NotTracked, Pose.Identity);
        }
    }

    /// <summary>The latest failure to recognise a picture, which was skipped; the caller reports it.</summary>
    public Exception? TakeFailure() => _worker.TakeFailure();

    /// <summary>Called with each picture on the thread that recognises it, before it does; tests make it fail.</summary>
    internal Action<CameraPicture>? BeforeRecognising
    {
        get => _worker.BeforeRecognising;
        set => _worker.BeforeRecognising = value;
    }

    /// <summary>Whether the latest picture recognised was searched whole, not only around the prints followed.</summary>
    internal bool SearchedWhole => _worker.SearchedWhole;

    public void Dispose() => _worker.Dispose();

    private static Pose ToCurrentCamera(Entry entry, Pose camera) => entry.Track.Pose.RelativeTo(camera);

    private void PublishTargets()
    {
        var snapshot = new DetectionTarget[_entries.Count];
        int i = 0;
        foreach (var entry in _entries.Values)
        {
            snapshot[i++] = entry.Target;
        }

        _worker.LookFor(snapshot);
    }

    private void TakeIn(DetectionBatch batch)
    {
        LastRecognitionSeconds = batch.RecognitionSeconds;
        LastRecognisedPicture = batch.PictureNumber;
        float interval = double.IsNaN(_lastBatchSeconds) ? 1f / 30f : (float)Math.Max(1e-3, batch.PictureSeconds - _lastBatchSeconds);
        _lastBatchSeconds = batch.PictureSeconds;
        AdvanceAll(batch, interval);
    }

    private void AdvanceAll(DetectionBatch? batch, float interval)
    {
        long picture = batch?.PictureNumber ?? _coveredFrame;
        foreach (var entry in _entries.Values)
        {
            bool seen = false;
            var pose = Pose.Identity;
            if (batch is not null)
            {
                for (int d = 0; d < batch.Count; d++)
                {
                    ref var item = ref batch.Items[d];
                    if (ReferenceEquals(batch.Targets[item.TargetIndex], entry.Target))
                    {
                        seen = SeenWhen is not { } rule || rule(ViewOf(item, batch), entry.Track.IsTracked);
                        pose = item.PoseInCamera;
                        break;
                    }
                }
            }

            var rules = Rules;
            entry.Track.Advance(picture, seen, pose, batch?.CameraPose ?? Pose.Identity, interval, rules);
        }
    }

    /// <summary>How a found print lies in its picture, in the terms the virtual desk's rule speaks.</summary>
    private static DeskMarkerView ViewOf(in MarkerDetection item, DetectionBatch batch)
    {
        float width = Math.Max(1, batch.PictureWidth), height = Math.Max(1, batch.PictureHeight);
        ReadOnlySpan<Vector2> outline = [item.TopLeft, item.TopRight, item.BottomRight, item.BottomLeft];
        float margin = float.MaxValue;
        foreach (var corner in outline)
        {
            margin = MathF.Min(margin, DeskMarkerView.MarginOf(corner.X / width, corner.Y / height));
        }

        // The camera stands at the origin of the pose's frame.
        var pose = item.PoseInCamera;
        float angle = DeskMarkerView.AngleOf(pose.Rotation, -pose.Position);
        float coverage = MathF.Abs(Polygon.SignedArea(outline)) / (width * height);
        return new DeskMarkerView(true, coverage, angle, margin, pose);
    }

    private void ReportWorkerStop()
    {
        if (!_stopReported && _worker.Stop is { } failure)
        {
            _stopReported = true;
            _log?.Error($"Pixel tracking stopped: its worker failed ({failure.GetType().Name}: {failure.Message}); the markers are lost and no more prints are looked for.");
        }
    }

    // Said once for each size refused in a row, so a camera stuck at a useless size is not said every picture.
    private bool Fits(CameraPicture picture)
    {
        if (picture.Width >= MinimumSide && picture.Height >= MinimumSide)
        {
            return true;
        }

        if (_refusedSize != (picture.Width, picture.Height))
        {
            _refusedSize = (picture.Width, picture.Height);
            _log?.Warning($"Pixel tracking skips a picture of {picture.Width}×{picture.Height} pixels: a print cannot be found in a picture under {MinimumSide} pixels on a side.");
        }

        _postedPicture = picture.Number;
        return false;
    }

    private static TargetStudy Study(string imagePath) =>
        MarkerTemplate.TryLoad(imagePath, out var template, out string problem) ? new PrintStudy(template!) : TargetStudy.Refused(problem);

    private sealed class PrintStudy(MarkerTemplate template) : TargetStudy(template.Trackability, null)
    {
        public MarkerTemplate Template { get; } = template;
    }

    private sealed class Entry(DetectionTarget target)
    {
        public DetectionTarget Target { get; } = target;

        public SightingTrack Track = SightingTrack.Fresh;
    }
}
