using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision.Tests;

public sealed class CaptureCameraStreamTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-capture").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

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
    }

    [Fact]
    public void A_folder_plays_its_images_in_name_order_then_ends_with_the_lens_covered()
    {
        for (int i = 0; i < 4; i++)
        {
            using var picture = new Mat(60, 80, MatType.CV_8UC3, Scalar.All(40 * (i + 1)));
            Cv2.ImWrite(Path.Combine(_folder, $"p{i}.png"), picture);
        }

        File.WriteAllText(Path.Combine(_folder, "readme.txt"), "not a picture");
        using var stream = CaptureCameraStream.OpenFile(_folder, 1000, Lens, out _)!;
        Assert.False(stream.TryGetLatestFrame(out _));

        stream.Start();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        string? problem = null;
        while (problem is null && DateTime.UtcNow < deadline)
        {
            stream.TryGetLatestFrame(out _);
            problem = stream.TakeProblem();
            Thread.Yield();
        }

        Assert.Equal("The camera (images in " + _folder + ") reached its end after 4 pictures; the markers in view are lost.", problem);
        Assert.True(stream.TryGetLatestFrame(out var frame));
        Assert.True(frame.LensCovered);
        Assert.Equal(PictureFormat.Rgb24, stream.Latest!.Format);
        Assert.Equal(160, stream.Latest.Pixels[0]);
        Assert.Null(stream.TakeProblem());
    }

    [Fact]
    public void A_capture_thread_that_fails_ends_the_stream_says_why_once_and_keeps_the_app()
    {
        using (var picture = new Mat(60, 80, MatType.CV_8UC3, Scalar.All(90)))
        {
            Cv2.ImWrite(Path.Combine(_folder, "p0.png"), picture);
        }

        using var stream = CaptureCameraStream.OpenFile(_folder, 1000, (_, _) => throw new NullReferenceException("no lens table"), out _)!;
        stream.Start();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        string? problem = null;
        while (problem is null && DateTime.UtcNow < deadline)
        {
            stream.TryGetLatestFrame(out _);
            problem = stream.TakeProblem();
            Thread.Yield();
        }

        Assert.Equal("The camera (images in " + _folder + ") failed (NullReferenceException: no lens table); the markers in view are lost.", problem);
        Assert.True(stream.TryGetLatestFrame(out var frame));
        Assert.True(frame.LensCovered);
        Assert.Null(stream.TakeProblem());
    }
}
