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
}
