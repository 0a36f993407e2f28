using System.Diagnostics;
using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// The pixel recogniser's thread: takes the newest picture handed over (older ones are dropped,
/// never queued), finds the prints in it and hands the sightings back through a lock-free
/// exchange, so the main thread never waits for it. A picture whose content is the one it last
/// recognised (see <see cref="CameraPicture.Content"/>) is not looked at again: what was found in
/// it is handed back once more, as found in the new picture. A picture it fails on is skipped and the
/// failure kept for the main thread; whatever ends the thread is kept too, and never ends the app.
/// While prints are found, the search for others is thinned (see <see cref="FullSearchSchedule"/>)
/// and those found are followed within regions around them (see <see cref="SearchRegions"/>).
/// </summary>
internal sealed class RecognitionWorker : IDisposable
{
    private const int MaximumDetections = 16;

    private readonly LatestExchange<CameraPicture> _pictures = new(static () => new CameraPicture());
    private readonly LatestExchange<DetectionBatch> _results = new(static () => new DetectionBatch(MaximumDetections));
    private readonly SearchRegions _regions = new(MaximumDetections);
    private DetectionBatch _lastFound = new(MaximumDetections);
    private DetectionBatch _beforeFound = new(MaximumDetections);
    private readonly FullSearchSchedule _schedule = new();
    private long _lastContent;
    private bool _inline;
    private PictureConverter? _inlineConverter;
    private MarkerDetector? _inlineDetector;
    private DetectionTarget[] _targets = [];
    private Thread? _thread;
    private volatile bool _stopping;
    private Exception? _pictureFailure;
    private volatile Exception? _stop;

    public RecognitionWorker(bool inline) => _inline = inline;

    /// <summary>Recognise each picture on the calling thread as it is handed over; only before the thread starts.</summary>
    public bool Inline
    {
        get => _inline;
        set
        {
            if (value && _thread is not null)
            {
                throw new InvalidOperationException("Recognition is already on its worker thread; ask for it inline before the first picture.");
            }

            _inline = value;
        }
    }

    /// <summary>Pictures replaced by newer ones before the worker took them.</summary>
    public long DroppedPictures => _pictures.Dropped;

    /// <summary>Whether the latest picture recognised was searched whole, not only around the prints followed.</summary>
    public bool SearchedWhole { get; private set; }

    /// <summary>What ended the thread; none while it runs.</summary>
    public Exception? Stop => _stop;

    /// <summary>Called with each picture on the thread that recognises it, before it does; tests make it fail.</summary>
    public Action<CameraPicture>? BeforeRecognising { get; set; }

    /// <summary>The targets looked for from the next picture on.</summary>
    public void LookFor(DetectionTarget[] targets) => Volatile.Write(ref _targets, targets);

    /// <summary>Main thread: a copy of <paramref name="picture"/> becomes the newest to recognise.</summary>
    public void Post(CameraPicture picture)
    {
        _pictures.Back.CopyFrom(picture);
        _pictures.Publish();
        if (_inline)
        {
            RecogniseNewest(_inlineConverter ??= new PictureConverter(), _inlineDetector ??= new MarkerDetector());
        }
    }

    /// <summary>Main thread: the sightings of the newest picture recognised since the last take.</summary>
    public bool TryTakeResults(out DetectionBatch batch) => _results.TryTake(out batch);

    /// <summary>The latest failure to recognise a picture, which was skipped.</summary>
    public Exception? TakeFailure() => Interlocked.Exchange(ref _pictureFailure, null);

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join();
        _thread = null;
        _inlineConverter?.Dispose();
        _inlineDetector?.Dispose();
    }

    /// <summary>Main thread: starts the thread unless recognition is inline or the thread runs already.</summary>
    public void Start()
    {
        if (_inline || _thread is not null)
        {
            return;
        }

        _thread = new Thread(Work) { IsBackground = true, Name = "Marker recognition" };
        _thread.Start();
    }

    private void Work()
    {
        try
        {
            // One picture at a time on one core: OpenCV's own thread pool would compete with the
            // renderer (software OpenGL draws on every core) for a job that takes a few milliseconds.
            OpenCvSharp.Cv2.SetNumThreads(1);
            using var converter = new PictureConverter();
            using var detector = new MarkerDetector();
            while (!_stopping)
            {
                if (!RecogniseNewest(converter, detector))
                {
                    // Polling keeps the main thread free of any wake-up call; a picture waits at most about a millisecond.
                    Thread.Sleep(1);
                }
            }
        }
        catch (Exception exception)
        {
            // Whatever ends the worker must not end the app: the main thread says it and goes on.
            _stop = exception;
        }
    }

    /// <summary>Recognises the newest picture handed over, if there is one, and publishes what was found.</summary>
    private bool RecogniseNewest(PictureConverter converter, MarkerDetector detector)
    {
        if (!_pictures.TryTake(out var picture))
        {
            return false;
        }

        try
        {
            long start = Stopwatch.GetTimestamp();
            var targets = Volatile.Read(ref _targets);
            var batch = _results.Back;
            batch.Targets = targets;
            batch.PictureNumber = picture.Number;
            batch.PictureSeconds = picture.Seconds;
            batch.CameraPose = picture.CameraPose;
            if (picture.Content > 0 && picture.Content == _lastContent && ReferenceEquals(targets, _lastFound.Targets))
            {
                CopyFound(_lastFound, batch);
            }
            else
            {
                _lastContent = 0;
                BeforeRecognising?.Invoke(picture);
                var gray = converter.Convert(picture, out var lens);
                batch.PictureWidth = gray.Width;
                batch.PictureHeight = gray.Height;
                batch.Count = Detect(detector, gray, lens, targets, batch.Items);
                (_lastFound, _beforeFound) = (_beforeFound, _lastFound);
                CopyFound(batch, _lastFound);
                _lastFound.Targets = targets;
                _lastContent = picture.Content;
            }

            batch.RecognitionSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            _results.Publish();
        }
        catch (Exception exception)
        {
            // The picture is skipped; the main thread takes the failure and reports it.
            Volatile.Write(ref _pictureFailure, exception);
        }

        return true;
    }

    // The prints found in both of the last two pictures are followed within regions around them,
    // between the schedule's whole searches; a picture in which they miss one of them is searched
    // whole, so a print that moved out of its region, or was lost, is looked for everywhere.
    private int Detect(MarkerDetector detector, Mat gray, in CameraIntrinsics lens, DetectionTarget[] targets, MarkerDetection[] found)
    {
        ulong featureSearch = _schedule.FeatureSearchFor(_lastFound, targets);
        if (featureSearch != ulong.MaxValue && _regions.Around(_lastFound, _beforeFound, gray.Width, gray.Height, QuadFinder.FirstWindow(gray)) > 0)
        {
            int count = detector.DetectWithin(gray, lens, targets, _regions.Regions, found);
            if (SearchRegions.FoundAgain(_lastFound, found.AsSpan(0, count)))
            {
                SearchedWhole = false;
                return count;
            }
        }

        SearchedWhole = true;
        detector.FeatureSearchFor = featureSearch;
        return detector.Detect(gray, lens, targets, found);
    }

    private static void CopyFound(DetectionBatch from, DetectionBatch to)
    {
        Array.Copy(from.Items, to.Items, from.Count);
        to.Count = from.Count;
        to.PictureWidth = from.PictureWidth;
        to.PictureHeight = from.PictureHeight;
    }
}
