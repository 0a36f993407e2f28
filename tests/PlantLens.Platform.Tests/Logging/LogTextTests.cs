/*
 * Checks how text is made fit for a log that is read line by line. LogText.Outside escapes and
 * shortens one value, while LogLineFormat.Format lays out a whole entry and indents its further
 * lines. The browser test takes the full route, from ApplicationService through the engine's log
 * to a text sink.
 */
using PlantLens.Platform.Application;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tests.Logging;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("https://example.org/", "https://example.org/")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("a\0b\tc", "a\\0b\\tc")]
    [InlineData("a\u001Bb\u2028c", "a\\u001Bb\\u2028c")]
    [InlineData(null, "(none)")]
    public void AnOutsideValueShowsItsControlCharactersAsEscapes(string? value, string logged) =>
        Assert.Equal(logged, LogText.Outside(value));

    [Fact]
    public void AnOutsideValueIsCutShortAndSaysHowLongItWas()
    {
        string logged = LogText.Outside(new string('x', 100_000));

        Assert.StartsWith(new string('x', LogText.MaximumValueLength) + "...", logged);
        // The length given is that of the whole value, not of the part shown.
        Assert.EndsWith("(100000 characters in all)", logged);
    }

    [Fact]
    public void ARefusedAddressCannotForgeALogLineOrMakeTheLogBinary()
    {
        var runner = new HeadlessRunner();
        var file = new StringWriter();
        runner.Engine.Log.AddSink(new TextWriterLogSink(file, "file"));

        runner.Engine.RequireService<ApplicationService>().OpenInBrowser("https://example.org/\n12:00:00.000 [error] forged\0");

        string text = file.ToString();
        // The line break in the address is escaped, so the forged time and level stay in the
        // middle of the one line.
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain('\0', text);
        Assert.Contains("\\n12:00:00.000 [error] forged\\0", text);
    }

    [Fact]
    public void AMessageThatSkippedTheEscapesKeepsItsLinesInsideItsOwnEntry()
    {
        string line = LogLineFormat.Format(new LogEntry(LogLevel.Error, "failed: boom\n   at Frame()\n12:00:00.000 [info] forged\u0007"), new DateTime(2027, 1, 2, 10, 0, 0));

        // Line breaks remain, but each further line gets four spaces in front: the three before
        // "at Frame()" become seven, and the forged line no longer starts with a time.
        Assert.Equal("10:00:00.000 [error] failed: boom\n       at Frame()\n    12:00:00.000 [info] forged\\u0007", line);
    }
}
