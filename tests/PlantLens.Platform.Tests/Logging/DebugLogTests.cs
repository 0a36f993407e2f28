/*
 * Checks that a log output which throws cannot disturb the program or the other outputs. DebugLog
 * drops the failing sink at its first exception and reports that once to the sinks left, or to
 * LastResort when none is left. FailingLogSink and FullStream provoke the failures, and
 * MemoryLogSink records what gets through.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tests.Logging;

public sealed class DebugLogTests
{
    [Fact]
    public void AFailingOutputIsSwitchedOffAndReportedOnceOnTheOthersWhichGetEveryLine()
    {
        var log = new DebugLog();
        var failing = new FailingLogSink();
        var kept = new MemoryLogSink();
        log.AddSink(failing);
        log.AddSink(kept);

        log.Info("one");
        log.Error("two");
        log.Warning("three");

        // Three lines were logged, but the sink was dropped after the first, so it was asked once.
        Assert.Equal(1, failing.Calls);
        string report = Assert.Single(kept.Warnings, w => w.Contains("failing output", StringComparison.Ordinal));
        Assert.Contains("switched off: No space left on device", report);
        // The report is filtered out because only the order of the caller's own lines matters
        // here.
        Assert.Equal(["one", "two", "three"], kept.Entries.Select(e => e.Message).Where(m => m != report));
        Assert.Equal([kept], log.Sinks);
    }

    [Fact]
    public void WhenTheLastOutputFailsStandardErrorIsToldOnceAndLoggingGoesOnSilently()
    {
        var lastResort = new StringWriter();
        var log = new DebugLog { LastResort = lastResort };
        log.AddSink(new FailingLogSink());

        log.Info("one");
        log.Info("two");

        Assert.Equal("PlantLens: The log output 'failing output' failed and is switched off: No space left on device" + Environment.NewLine, lastResort.ToString());
    }

    [Fact]
    public void AFullDiskUnderTheFileOutputSwitchesItOff()
    {
        var log = new DebugLog { LastResort = TextWriter.Null };
        var kept = new MemoryLogSink();
        // StreamWriter buffers, so FullStream throws only when the sink flushes. The test thus
        // needs a flush during one of the two Info calls.
        using var file = new TextWriterLogSink(new StreamWriter(new FullStream()), "plantlens.log");
        log.AddSink(file);
        log.AddSink(kept);

        log.Info("one");
        log.Info("two");

        Assert.Single(kept.Warnings, w => w.StartsWith("The log output 'plantlens.log' failed", StringComparison.Ordinal));
        // Two logged lines and the report.
        Assert.Equal(3, kept.Entries.Count);
    }

    [Fact]
    public void AFailingOutputNeverThrowsOutOfAFrameOrTheEnginesOwnErrorReport()
    {
        var runner = new HeadlessRunner();
        runner.Engine.Log.AddSink(new FailingLogSink());
        var scene = runner.Scene();
        // The probe throws while frames run, so the engine writes its error through a log that
        // itself holds a failing sink.
        scene.CreateObject("broken").AddComponent<Core.Probe>(p => p.ThrowInFrame = true);
        runner.Open(scene);

        runner.Step(3);

        Assert.Single(runner.Log.Warnings, w => w.Contains("failing output", StringComparison.Ordinal));
        Assert.NotEmpty(runner.Log.Errors);
    }

    /// <summary>A file on a full disk: every write fails.</summary>
    private sealed class FullStream : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, so the failure comes whichever one the writer calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
