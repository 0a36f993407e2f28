/*
 * Checks how a capture stream opens, plays, ends and fails, using files written to a temporary
 * folder. Opening gives either a stream or null with a reason, and the calibration reader must
 * refuse the same bad paths for the same reason. Tests that play call PlayToEnd, which starts the
 * stream and polls it until TakeProblem returns the closing message; the asserts after it look at
 * what the stream still holds. A problem or note can be taken only once, so the order of those
 * calls matters.
 */
using System.Runtime.InteropServices;
using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision.Tests;

public sealed class CaptureCameraStreamTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty folder. A stream's using ends before Dispose deletes the folder under it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-capture").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Passed as a function, which has to be called with the size of the pictures handed out, not
    /// the size in the file; the scaling test relies on that.
    /// </summary>
    private static CameraIntrinsics Lens(int width, int height) => CameraIntrinsics.FromFieldOfView(width, height, 45f);

    [Fact]
    public void A_webcam_that_is_not_there_cannot_be_opened_and_says_so()
    {
        Assert.Null(CaptureCameraStream.OpenWebcam(63, Lens, out string problem));
        Assert.Contains("webcam 63 cannot be opened", problem);
    }

    [Theory]
    [InlineData("missing.mp4", "neither a video file nor a folder")]
    [InlineData("notes.mp4", "cannot be opened")]
    [InlineData("empty-folder", "holds no images")]
    public void A_file_that_cannot_be_played_says_why(string name, string reason)
    {
        string path = Path.Combine(_folder, name);
        if (name == "notes.mp4")
        {
            File.WriteAllText(path, "not a video");
        }
        else if (name == "empty-folder")
        {
            Directory.CreateDirectory(path);
        }

        Assert.Null(CaptureCameraStream.OpenFile(path, 30, Lens, out string problem));
        Assert.Contains(reason, problem);
        // Calibrating from the same file reads it its own way, and refuses it the same.
        Assert.Empty(CalibrationPictures.Read(path, out string calibrationProblem));
        Assert.Contains(reason, calibrationProblem);
    }

    [Fact]
    public void A_folder_plays_its_images_in_name_order_then_ends_with_the_lens_covered()
    {
        for (int i = 0; i < 4; i++)
        {
            // Grey levels 40, 80, 120 and 160 tell the pictures apart and PNG keeps them exactly,
            // so the 160 checked below proves that p3.png came last.
            using var picture = new Mat(60, 80, MatType.CV_8UC3, Scalar.All(40 * (i + 1)));
            Cv2.ImWrite(Path.Combine(_folder, $"p{i}.png"), picture);
        }

        File.WriteAllText(Path.Combine(_folder, "readme.txt"), "not a picture");
        using var stream = CaptureCameraStream.OpenFile(_folder, 1000, Lens, out _)!;
        Assert.False(stream.TryGetLatestFrame(out _));

        string? problem = PlayToEnd(stream);

        Assert.Equal("The camera (images in " + _folder + ") reached its end after 4 pictures; the markers in view are lost.", problem);
        // The end shows as a frame too: with the message already taken, the stream still hands out
        // a frame marked as covered, while Latest keeps the last real picture.
        Assert.True(stream.TryGetLatestFrame(out var frame));
        Assert.True(frame.LensCovered);
        Assert.Equal(PictureFormat.Rgb24, stream.Latest!.Format);
        Assert.Equal(160, stream.Latest.Pixels[0]);
        Assert.Null(stream.TakeProblem());
    }

    [Fact]
    [Trait("Category", "Reliability")]
    public void A_capture_thread_that_fails_ends_the_stream_says_why_once_and_keeps_the_app()
    {
        using (var picture = new Mat(60, 80, MatType.CV_8UC3, Scalar.All(90)))
        {
            Cv2.ImWrite(Path.Combine(_folder, "p0.png"), picture);
        }

        // The lens function throws when it is asked for intrinsics. Opening still succeeds, and
        // the exception must come back as text through TakeProblem.
        using var stream = CaptureCameraStream.OpenFile(_folder, 1000, (_, _) => throw new NullReferenceException("no lens table"), out _)!;
        string? problem = PlayToEnd(stream);

        Assert.Equal("The camera (images in " + _folder + ") failed (NullReferenceException: no lens table); the markers in view are lost.", problem);
        Assert.True(stream.TryGetLatestFrame(out var frame));
        Assert.True(frame.LensCovered);
        Assert.Null(stream.TakeProblem());
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("/dev/null", "a device")]
    public void A_pipe_or_a_device_as_the_camera_file_is_refused_without_waiting_for_playing_and_for_calibrating(string name, string reason)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows keeps its pipes and devices out of the file system.
            return;
        }

        string path = name.StartsWith('/') ? name : Path.Combine(_folder, name);
        if (!name.StartsWith('/'))
        {
            // Mode 0x180 is octal 600, read and write for the owner; mkfifo returns 0 on success.
            Assert.Equal(0, MakeFifo(path, 0x180));
        }

        // Opening a pipe for reading normally blocks until a writer opens it, so its kind has to
        // be checked first; otherwise the pipe case would hang here instead of failing.
        Assert.Null(CaptureCameraStream.OpenFile(path, 30, Lens, out string problem));
        Assert.Contains(reason, problem);
        // Calibrating from the same file reads it its own way, and refuses it the same.
        Assert.Empty(CalibrationPictures.Read(path, out string calibrationProblem));
        Assert.Contains(reason, calibrationProblem);
    }

    [Fact]
    public void Unreadable_pictures_in_a_folder_are_skipped_and_counted_once_with_the_first_one_s_name()
    {
        for (int i = 0; i < 3; i++)
        {
            using var picture = new Mat(60, 80, MatType.CV_8UC3, Scalar.All(40 * (i + 1)));
            Cv2.ImWrite(Path.Combine(_folder, $"p{i}.png"), picture);
        }

        File.WriteAllText(Path.Combine(_folder, "p0-torn.png"), "half a picture");
        File.WriteAllText(Path.Combine(_folder, "p2-torn.jpg"), "");
        // A pipe under a picture's name is passed over too, without waiting for a writer.
        bool withPipe = !OperatingSystem.IsWindows() && MakeFifo(Path.Combine(_folder, "p1-pipe.png"), 0x180) == 0;
        using var stream = CaptureCameraStream.OpenFile(_folder, 1000, Lens, out _)!;

        string? problem = PlayToEnd(stream);

        string skipped = withPipe ? "3 pictures" : "2 pictures";
        Assert.Equal("The camera (images in " + _folder + ") reached its end after 3 pictures (" + skipped + " could not be read and were skipped, the first 'p0-torn.png'); the markers in view are lost.", problem);
    }

    [Fact]
    public void A_picture_far_larger_than_tracking_needs_is_scaled_down_on_load_with_one_note()
    {
        for (int i = 0; i < 2; i++)
        {
            using var huge = new Mat(3000, 4000, MatType.CV_8UC3, Scalar.All(90));
            Cv2.ImWrite(Path.Combine(_folder, $"p{i}.png"), huge);
        }

        using var stream = CaptureCameraStream.OpenFile(_folder, 1000, Lens, out _)!;

        PlayToEnd(stream);

        // The longer side comes down to 1920, a factor of 1920 / 4000 = 0.48, and 3000 × 0.48 =
        // 1440 keeps the shape.
        Assert.Equal((CaptureCameraStream.MaximumSide, 1440), (stream.Latest!.Width, stream.Latest.Height));
        Assert.Equal(Lens(1920, 1440), stream.Latest.Intrinsics);
        Assert.Contains("4000×3000 pixels", stream.TakeNote());
        Assert.Null(stream.TakeNote());
    }

    /// <summary>Starts the stream and takes its pictures until it says it ended (or failed); the end's message.</summary>
    private static string? PlayToEnd(CaptureCameraStream stream)
    {
        stream.Start();
        // Bounds the wait: a stream that does not end gives null after 20 seconds, which fails the
        // callers that compare the message.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        string? problem = null;
        while (problem is null && DateTime.UtcNow < deadline)
        {
            stream.TryGetLatestFrame(out _);
            problem = stream.TakeProblem();
            Thread.Yield();
        }

        return problem;
    }

    [DllImport("libc.so.6", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
