using System.Diagnostics;
using OpenCvSharp;
using PlantLens.Platform.Files;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// A real camera, a video file or a folder of images as the AR camera's stream. A capture thread
/// reads pictures at the source's own rate (a webcam's, a video's, or the folder's given rate) and
/// hands the newest over without locks; the main thread takes it with <see cref="TryGetLatestFrame"/>.
/// The camera stands at the world's origin. When the source stops (the file ends, the webcam is
/// unplugged) the last picture stays, the stream reports a covered lens so the markers in view are
/// lost, and <see cref="Problem"/> says what happened, once.
/// </summary>
public sealed class CaptureCameraStream : ICameraSource, IDisposable
{
    /// <summary>Pictures with a longer side are scaled down to it on load: far more than tracking or the window needs.</summary>
    public const int MaximumSide = 1920;

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tif", ".tiff", ".webp"];

    private readonly LatestExchange<CameraPicture> _pictures = new(static () => new CameraPicture());
    private readonly VideoCapture? _capture;
    private readonly string[] _files;
    private readonly double _picturesPerSecond;
    private readonly Func<int, int, CameraIntrinsics> _lens;
    private Thread? _thread;
    private volatile bool _stopping;
    private volatile bool _ended;
    private volatile string? _problem;
    private bool _problemTaken;
    private bool _hasPicture;
    private int _nextFile;
    private int _unreadable;
    private string? _firstUnreadable;
    private volatile string? _scaledNote;
    private bool _scaledNoteTaken;
    private long _endedPictures;
    private double _endedSince = double.NaN;

    private CaptureCameraStream(string name, VideoCapture? capture, string[] files, double picturesPerSecond, Func<int, int, CameraIntrinsics> lens)
    {
        Name = name;
        _capture = capture;
        _files = files;
        _picturesPerSecond = picturesPerSecond;
        _lens = lens;
    }

    /// <summary>What the stream shows, for messages: "webcam 0", "video clip.mp4", "images in shots/".</summary>
    public string Name { get; }

    public double PicturesPerSecond => _picturesPerSecond;

    public bool IsStarted => _thread is not null;

    private bool IsWebcam => Name.StartsWith("webcam", StringComparison.Ordinal);

    /// <summary>The picture the latest <see cref="TryGetLatestFrame"/> took, for drawing behind the models; valid until the next.</summary>
    public CameraPicture? Latest => _hasPicture ? _pictures.Front : null;

    /// <summary>
    /// Opens webcam <paramref name="index"/>; null with the reason when it cannot be opened.
    /// <paramref name="lens"/> gives the intrinsics for the picture size the camera delivers.
    /// </summary>
    public static CaptureCameraStream? OpenWebcam(int index, Func<int, int, CameraIntrinsics> lens, out string problem)
    {
        // OpenCV would print its own lines about a missing device; the reason returned here is the one said.
        Cv2.SetLogLevel(OpenCvSharp.LogLevel.FATAL);
        var capture = new VideoCapture();
        bool opened = false;
        try
        {
            opened = capture.Open(index, VideoCaptureAPIs.ANY) && capture.IsOpened();
        }
        catch (OpenCVException exception)
        {
            problem = $"webcam {index} cannot be opened ({exception.Message})";
            capture.Dispose();
            return null;
        }

        if (!opened)
        {
            capture.Dispose();
            problem = $"webcam {index} cannot be opened (no such camera, or it is in use)";
            return null;
        }

        problem = "";
        double fps = capture.Fps;
        return new CaptureCameraStream($"webcam {index}", capture, [], fps is > 1 and < 1000 ? fps : 30, lens);
    }

    /// <summary>
    /// Opens a video file, or a folder of images played in name order at <paramref name="folderRate"/>
    /// pictures a second; null with the reason when it cannot be played.
    /// </summary>
    public static CaptureCameraStream? OpenFile(string path, double folderRate, Func<int, int, CameraIntrinsics> lens, out string problem)
    {
        if (Directory.Exists(path))
        {
            var files = ImagesIn(path, out problem);
            return files.Length == 0 ? null : new CaptureCameraStream($"images in {path}", null, files, folderRate, lens);
        }

        if (OpenVideo(path, out problem) is not { } capture)
        {
            return null;
        }

        return new CaptureCameraStream($"video {Path.GetFileName(path)}", capture, [], VideoRate(capture), lens);
    }

    /// <summary>A video's pictures a second as it states them; 30 where it states none that makes sense.</summary>
    internal static double VideoRate(VideoCapture video)
    {
        double fps = video.Fps;
        return fps is > 0.1 and < 1000 ? fps : 30;
    }

    /// <summary>The images of a folder in name order; none, with the reason, when it holds none.</summary>
    internal static string[] ImagesIn(string folder, out string problem)
    {
        var files = Directory.EnumerateFiles(folder)
            .Where(f => ImageExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Order(StringComparer.Ordinal)
            .ToArray();
        problem = files.Length == 0 ? $"the folder '{folder}' holds no images ({string.Join(", ", ImageExtensions)})" : "";
        return files;
    }

    /// <summary>A video file opened for reading; null with the reason when it is none, or cannot be read.</summary>
    internal static VideoCapture? OpenVideo(string path, out string problem)
    {
        problem = "";
        if (!File.Exists(path))
        {
            problem = $"'{path}' is neither a video file nor a folder of images";
            return null;
        }

        // A FIFO or a device would hang the video reader before it could say anything. Character
        // devices such as /dev/null seek like files, but have no length.
        if (!RegularFile.IsRegular(path, out string? special) || new FileInfo(path).Length == 0)
        {
            problem = $"'{path}' cannot be played: {special ?? "it is empty, or a device"}; only a video file or a folder of images can";
            return null;
        }

        var capture = new VideoCapture();
        if (!capture.Open(path) || !capture.IsOpened())
        {
            capture.Dispose();
            problem = $"the video '{path}' cannot be opened (not a video, or a format this build cannot read)";
            return null;
        }

        return capture;
    }

    /// <summary>What went wrong or ended since the last call, said once; null when nothing did.</summary>
    public string? TakeProblem()
    {
        if (_problemTaken || _problem is not { } problem)
        {
            return null;
        }

        _problemTaken = true;
        return problem;
    }

    /// <summary>A note for the log, said once: pictures scaled down on load; null when there is none (yet).</summary>
    public string? TakeNote()
    {
        if (_scaledNoteTaken || _scaledNote is not { } note)
        {
            return null;
        }

        _scaledNoteTaken = true;
        return note;
    }

    /// <summary>Starts reading pictures; a file plays from its first picture from now on.</summary>
    public void Start()
    {
        if (_thread is not null)
        {
            return;
        }

        _thread = new Thread(Capture) { IsBackground = true, Name = $"Camera ({Name})" };
        _thread.Start();
    }

    public bool TryGetLatestFrame(out CameraFrame frame)
    {
        if (_pictures.TryTake(out var picture))
        {
            _hasPicture = true;
        }

        if (!_hasPicture)
        {
            frame = default;
            return _ended && NextEndedFrame(0, out frame);
        }

        if (_ended && NextEndedFrame(picture.Number, out frame))
        {
            return true;
        }

        float aspect = picture.Width / (float)picture.Height;
        frame = new CameraFrame(picture.Number, Pose.Identity, picture.Intrinsics.VerticalFieldOfView(picture.Height), aspect, false, picture);
        return true;
    }

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join();
        _capture?.Dispose();
    }

    // After the end the camera keeps "taking" empty pictures at its rate, so the markers are lost
    // within the usual number of pictures and the last picture stays on screen.
    private bool NextEndedFrame(long lastNumber, out CameraFrame frame)
    {
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (double.IsNaN(_endedSince))
        {
            _endedSince = now;
        }

        _endedPictures = Math.Max(_endedPictures, (long)((now - _endedSince) * _picturesPerSecond) + 1);
        var last = _pictures.Front;
        frame = new CameraFrame(lastNumber + _endedPictures, Pose.Identity, last.Height > 0 ? last.Intrinsics.VerticalFieldOfView(last.Height) : 45f, last.Height > 0 ? last.Width / (float)last.Height : 4f / 3f, true);
        return true;
    }

    private void Capture()
    {
        using var mat = new Mat();
        long number = 0;
        long start = Stopwatch.GetTimestamp();
        string? problem = null;
        try
        {
            while (!_stopping)
            {
                if (!Read(mat))
                {
                    problem = !IsWebcam
                        ? $"The camera ({Name}) reached its end after {number} pictures{Unreadable()}; the markers in view are lost."
                        : $"The camera ({Name}) stopped delivering pictures; the markers in view are lost.";
                    break;
                }

                number++;
                Publish(mat, number, Stopwatch.GetElapsedTime(start).TotalSeconds);
                if (!IsWebcam)
                {
                    // A file plays at its own rate; a webcam's read already waits for its next picture.
                    WaitUntil(start, number / _picturesPerSecond);
                }
            }
        }
        catch (Exception exception)
        {
            // Whatever stops the capture must not end the app: the stream ends and says why, once.
            problem = $"The camera ({Name}) failed ({exception.GetType().Name}: {exception.Message}); the markers in view are lost.";
        }

        // Ended first: whoever is told why the stream ended already gets its lens-covered pictures.
        _ended = true;
        _problem = problem;
    }

    private bool Read(Mat mat)
    {
        if (_capture is not null)
        {
            if (!_capture.Read(mat) || mat.Empty())
            {
                return false;
            }

            ScaleDownIfHuge(mat, mat);
            return true;
        }

        // An unreadable image in a folder is passed over, and counted for the end's message.
        while (_nextFile < _files.Length)
        {
            string file = _files[_nextFile++];
            // A FIFO under a picture's name would hang the reader, and the capture thread with it.
            using var image = RegularFile.IsRegular(file, out _) ? Cv2.ImRead(file, ImreadModes.Color) : new Mat();
            if (!image.Empty())
            {
                // Straight from the decoded picture: a huge one is not copied whole first.
                ScaleDownIfHuge(image, mat);
                return true;
            }

            _unreadable++;
            _firstUnreadable ??= Path.GetFileName(file);
        }

        return false;
    }

    private string Unreadable() => _unreadable switch
    {
        0 => "",
        1 => $" (the picture '{_firstUnreadable}' could not be read and was skipped)",
        _ => $" ({_unreadable} pictures could not be read and were skipped, the first '{_firstUnreadable}')",
    };

    // The three pooled pictures (and the recogniser's copies) take the size of the largest picture.
    private void ScaleDownIfHuge(Mat picture, Mat into)
    {
        int longer = Math.Max(picture.Width, picture.Height);
        if (longer <= MaximumSide)
        {
            if (!ReferenceEquals(picture, into))
            {
                picture.CopyTo(into);
            }

            return;
        }

        double scale = MaximumSide / (double)longer;
        var size = new Size(Math.Max(1, (int)Math.Round(picture.Width * scale)), Math.Max(1, (int)Math.Round(picture.Height * scale)));
        _scaledNote ??= $"The camera ({Name}) gives pictures of {picture.Width}×{picture.Height} pixels, more than tracking needs: they are scaled down to {size.Width}×{size.Height} as they are read.";
        Cv2.Resize(picture, into, size, 0, 0, InterpolationFlags.Area);
    }

    private void Publish(Mat bgr, long number, double seconds)
    {
        var picture = _pictures.Back;
        int width = bgr.Width;
        int height = bgr.Height;
        picture.Resize(width, height, PictureFormat.Rgb24);
        using (var rgb = Mat.FromPixelData(height, width, MatType.CV_8UC3, picture.Pixels, picture.Stride))
        {
            Cv2.CvtColor(bgr, rgb, ColorConversionCodes.BGR2RGB);
        }

        picture.Number = number;
        picture.Seconds = seconds;
        picture.BottomUp = false;
        picture.CameraPose = Pose.Identity;
        picture.Intrinsics = _lens(width, height);
        _pictures.Publish();
    }

    private void WaitUntil(long start, double seconds)
    {
        while (!_stopping)
        {
            double left = seconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left <= 0)
            {
                return;
            }

            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 0.05)));
        }
    }
}
