/*
 * Holds the command line to its contract: what each option is read as, what applies when it is
 * absent, and which message a wrong one brings. Each test passes an argument array to
 * HostOptions.Parse and looks at the options returned or at the FormatException thrown; only the
 * usage test reads the help text instead. No window, camera or printer is needed, because parsing
 * alone is tested.
 */
using PlantLens.Desktop.Hosting;
using PlantLens.Desktop.Printing;

namespace PlantLens.Desktop.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void NoArgumentsRunAnInteractiveWindowWithVsyncAndNoMultisampling()
    {
        var options = HostOptions.Parse([]);

        // The whole object is compared by value, so an option not named here must also have kept
        // its default.
        Assert.Equal(new HostOptions { Frames = null, ScreenshotPath = null, Hidden = false, FixedDelta = null, Vsync = true, Msaa = false }, options);
    }

    [Fact]
    public void TheUsageListsEachOptionOnceWithHelpLast()
    {
        // An option's entry is a line whose first word starts with two dashes; other lines of the
        // usage text are passed over.
        var options = HostOptions.Usage.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("--", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]).ToList();

        Assert.Equal("--help", options[^1]);
        // Equal counts before and after Distinct mean that no option is listed twice.
        Assert.Equal(options.Count, options.Distinct().Count());
        Assert.Contains("--tracking", options);
    }

    [Fact]
    public void EveryOptionIsReadTogether()
    {
        // 0.015625 is 1/64, which a float holds exactly, so the comparison below needs no
        // tolerance.
        var options = HostOptions.Parse(["--frames", "300", "--screenshot", "out/smoke.png", "--hidden", "--fixed-delta", "0.015625", "--no-vsync", "--msaa"]);

        Assert.Equal(
            new HostOptions { Frames = 300, ScreenshotPath = "out/smoke.png", Hidden = true, FixedDelta = 0.015625f, Vsync = false, Msaa = true },
            options);
    }

    /// <summary>
    /// Each row gives the arguments and a part of the message they must bring. '--frames --hidden'
    /// shows that a following option is not swallowed as a value, while '-5' is taken as one and
    /// refused for its range. Other rows sit just outside a limit, such as 601 for a highest 600,
    /// or join options that exclude or need each other. The texts are what a user reads, so a
    /// reworded message has to be changed here too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "'--frames' needs a value")]
    [InlineData(new[] { "--script" }, "'--script' needs a value")]
    [InlineData(new[] { "--script", "/no/such/script.txt" }, "'/no/such/script.txt' cannot be read")]
    [InlineData(new[] { "--frames", "--hidden" }, "'--frames' needs a value")]
    [InlineData(new[] { "--frames", "0" }, "whole number above 0")]
    [InlineData(new[] { "--frames", "-5" }, "whole number above 0")]
    [InlineData(new[] { "--frames", "1.5" }, "whole number above 0")]
    [InlineData(new[] { "--fixed-delta", "0" }, "seconds above 0")]
    [InlineData(new[] { "--fixed-delta", "NaN" }, "seconds above 0")]
    [InlineData(new[] { "--fixed-delta", "1e9" }, "at most 1, not '1e9'")]
    [InlineData(new[] { "--fixed-delta", "1.5" }, "at most 1")]
    [InlineData(new[] { "--fixed-delta", "Infinity" }, "at most 1")]
    [InlineData(new[] { "--screenshot" }, "'--screenshot' needs a value")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "--screenshot", "out/shot.jpg" }, "cannot save to 'out/shot.jpg': the file name must end in .png")]
    [InlineData(new[] { "--screenshot", "out/" }, "is a folder")]
    [InlineData(new[] { "--size", "1920" }, "a size such as 1920x1080")]
    [InlineData(new[] { "--size", "0x1080" }, "a size such as 1920x1080")]
    [InlineData(new[] { "--size", "1920x1080x2" }, "a size such as 1920x1080")]
    [InlineData(new[] { "--demo-time", "-1" }, "seconds from 0 to 600")]
    [InlineData(new[] { "--render-scale", "0.4" }, "share of the window from 0.5 to 1")]
    [InlineData(new[] { "--render-scale", "1.5" }, "share of the window from 0.5 to 1")]
    [InlineData(new[] { "--demo-time", "601" }, "seconds from 0 to 600")]
    [InlineData(new[] { "--tracking", "features" }, "needs 'pixels' or 'geometry', not 'features'")]
    [InlineData(new[] { "--camera", "-1" }, "camera number from 0 to 63")]
    [InlineData(new[] { "--camera", "0", "--camera-file", "clip.mp4" }, "cannot be used together")]
    [InlineData(new[] { "--camera-fps", "0" }, "number from 0.1 to 240")]
    [InlineData(new[] { "--camera-fov", "200" }, "number from 10 to 150")]
    [InlineData(new[] { "--calibrate", "lens.json" }, "'--calibrate' needs a camera")]
    [InlineData(new[] { "--calibration", "lens.json" }, "'--calibration' is the lens of a real camera")]
    [InlineData(new[] { "--camera", "0", "--camera-fps", "15" }, "it goes with '--camera-file PATH'")]
    [InlineData(new[] { "--camera", "0", "--calibrate", "/dev/null" }, "cannot write to '/dev/null': the file name must end in .json")]
    [InlineData(new[] { "--print-markers" }, "'--print-markers' needs a value")]
    [InlineData(new[] { "--print-markers", "m.pdf", "--paper", "a3" }, "needs 'a4' or 'letter', not 'a3'")]
    [InlineData(new[] { "--print-markers", "notes.txt" }, "cannot write to 'notes.txt': the file name must end in .pdf")]
    [InlineData(new[] { "--print-markers", "/dev/null" }, "must end in .pdf")]
    [InlineData(new[] { "--paper", "letter" }, "it goes with '--print-markers PATH'")]
    public void BadArgumentsAreRefusedWithAMessageNamingTheProblem(string[] args, string expected)
    {
        // Throws accepts exactly FormatException, not a type derived from it, so any other
        // exception from parsing fails the row.
        var error = Assert.Throws<FormatException>(() => HostOptions.Parse(args));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void TrackingIsByPixelsUnlessGeometryIsAskedFor()
    {
        Assert.True(HostOptions.Parse([]).Tracking.Pixels);
        Assert.False(HostOptions.Parse(["--tracking", "geometry"]).Tracking.Pixels);
        // Naming a camera file is enough to count as a real camera; the rate and the lens go with
        // it.
        var file = HostOptions.Parse(["--camera-file", "shots", "--camera-fps", "12.5", "--calibration", "lens.json"]).Tracking;
        Assert.Equal(("shots", 12.5f, "lens.json", true), (file.CameraFile, file.CameraFps, file.CalibrationPath, file.UsesRealCamera));
        Assert.Equal(2, HostOptions.Parse(["--camera", "2"]).Tracking.CameraIndex);
    }

    [Fact]
    public void APerformanceRunReadsItsSizeViewAndDemonstrationTime()
    {
        var options = HostOptions.Parse(["--size", "1920x1080", "--view", "all", "--demo-time", "70"]);

        // Compared as one tuple, so a failure shows all four values together.
        Assert.Equal((1920, 1080, "all", 70f), (options.Width, options.Height, options.View, options.DemoTime));
    }

    [Fact]
    public void TheMarkerSheetAndVersionAreAskedForWithoutAWindow()
    {
        // 'Letter' is written with a capital here and in small letters in the refused rows above:
        // the paper's name is read in either case.
        var sheet = HostOptions.Parse(["--print-markers", "out/markers.pdf", "--paper", "Letter"]);

        Assert.Equal(("out/markers.pdf", PaperSize.Letter), (sheet.PrintMarkersPath, sheet.Paper));
        // Paper stays null when it is not given, which keeps 'not chosen' apart from either size.
        Assert.Null(HostOptions.Parse(["--print-markers", "m.pdf"]).Paper);
        Assert.True(HostOptions.Parse(["--version"]).ShowVersion);
    }

    [Fact]
    public void FixedDeltaIsReadTheSameInEveryCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma and groups digits with a point, so parsing by
            // the current culture would not read 0.25 as a quarter.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");

            Assert.Equal(0.25f, HostOptions.Parse(["--fixed-delta", "0.25"]).FixedDelta);
        }
        finally
        {
            // Restored even when the assertion fails, so that later tests on this thread do not
            // run under German rules.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
