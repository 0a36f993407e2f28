using PlantLens.Desktop.Hosting;
using PlantLens.Platform.Logging;

namespace PlantLens.Desktop.Tests.Hosting;

public sealed class TrackingSetupTests
{
    // A camera that cannot be opened leaves the desk as it opens without one: tracked the way the
    // user asked for (pixels unless geometry was asked for), and the failure said once.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ACameraThatCannotBeOpenedFallsBackToTheDeskTrackedAsAsked(bool pixelsAsked, bool pixelsUsed)
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        using var setup = TrackingSetup.Create(log, new TrackingOptions { CameraFile = "/no/such/camera.mp4", Pixels = pixelsAsked });

        Assert.Equal(pixelsUsed, setup.Pixels is not null);
        Assert.Equal(pixelsUsed, setup.PictureFeed is not null);
        Assert.Single(sink.Errors);
    }

    // A build without OpenCV's runtime for its system (Windows, macOS) is not at fault: one warning
    // that names what is missing, and the window's notice only for someone who asked for a camera.
    [Theory]
    [InlineData(false, false, LogLevel.Error, null)]
    [InlineData(false, true, LogLevel.Error, null)]
    [InlineData(true, false, LogLevel.Warning, null)]
    [InlineData(true, true, LogLevel.Warning, CameraRuntime.UnavailableNotice)]
    public void WithoutOpenCvTheDeskIsTrackedByGeometryAndTheReasonSaidOnce(bool runtimeLeftOut, bool cameraAsked, LogLevel level, string? notice)
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var options = cameraAsked ? new TrackingOptions { CameraIndex = 0 } : new TrackingOptions();

        using var setup = TrackingSetup.WithoutOpenCv(log, options, shipped: !runtimeLeftOut, "libOpenCvSharpExtern: not found");

        Assert.Equal((null, null), (setup.Pixels, setup.PictureFeed));
        Assert.Equal(notice, setup.OpenFailure);
        var said = Assert.Single(sink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(level, said.Level);
        Assert.Contains(runtimeLeftOut ? "Webcams and video files are not available in this build" : "libOpenCvSharpExtern: not found", said.Message);
    }
}
