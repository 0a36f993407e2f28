/*
 * Checks that repeated capture failures do not flood the log, while listeners to the Failed event
 * still hear of each one.
 */
using PlantLens.Platform.Application;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tests.Application;

public sealed class ScreenCaptureServiceTests
{
    [Fact]
    public void LostCapturesAreLoggedOnceUntilOneIsSavedButEachIsHeard()
    {
        var runner = new HeadlessRunner();
        var captures = runner.Engine.RequireService<ScreenCaptureService>();
        var heard = new List<string>();
        captures.Failed += heard.Add;
        var request = new CaptureRequest("/full/Screenshot1.png", 2);

        captures.ReportFailed(request, "No space left on device");
        captures.ReportFailed(request, "No space left on device");
        captures.ReportSaved("/data/Screenshot2.png");
        captures.ReportFailed(request, "No space left on device");

        // The first and third failures warn. The second is a repeat, and the save in between makes
        // the next failure worth logging again.
        Assert.Equal(2, runner.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(3, heard.Count);
    }
}
