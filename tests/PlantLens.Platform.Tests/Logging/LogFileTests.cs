/*
 * Opens logs through LogFile.TryOpen in a real temporary folder and reads the files back. A
 * session that finds the main log free moves the previous one to an Earlier path; one that finds
 * it in use writes to an InstancePath named after its process id. Open takes the usual route with
 * this process's id, and Messages returns the lines without their time and level. Every test has
 * its own folder, which Dispose removes after the test's using variables have closed their files.
 */
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-log-").FullName;

    private string LogPath => Path.Combine(_folder, "plantlens.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ASecondInstanceNeverCutsShortTheFirstOnesLiveLog()
    {
        using var first = Open();
        first.Write(new LogEntry(LogLevel.Information, "first before"));

        using (var second = Open())
        {
            second.Write(new LogEntry(LogLevel.Information, "second"));
            // Written while the second log is open: had that one emptied or moved the main file,
            // this line or the one before it would be missing from LogPath.
            first.Write(new LogEntry(LogLevel.Information, "first after"));
            Assert.Equal(LogFile.InstancePath(LogPath, Environment.ProcessId), second.Name);
        }

        // The using declaration disposes it again at the end of the test, so a second Dispose must
        // do no harm.
        first.Dispose();
        Assert.Equal(["first before", "first after"], Messages(LogPath));
        Assert.Equal(["second"], Messages(LogFile.InstancePath(LogPath, Environment.ProcessId)));
    }

    [Fact]
    public void SixInstancesAtOnceEachKeepTheWholeLogTheyNameAndLaterSessionsRotateAgain()
    {
        using (var earlier = Open())
        {
            earlier.Write(new LogEntry(LogLevel.Information, "an earlier session"));
        }

        // Ids 101 to 106 stand for six processes within one. ToList opens all six before the first
        // write, so each of them meets the logs of those before it.
        var instances = Enumerable.Range(0, 6).Select(i => LogFile.TryOpen(LogPath, 101 + i, out _)!).ToList();
        for (int i = 0; i < instances.Count; i++)
        {
            instances[i].Write(new LogEntry(LogLevel.Information, $"instance {i}, after all started"));
        }

        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal([$"instance {i}, after all started"], Messages(instances[i].Name)));
        Assert.Equal(6, instances.Select(instance => instance.Name).Distinct().Count());
        Assert.Equal(LogPath, instances[0].Name);
        // Only the instance that got the main path may rotate. If the other five did so too, the
        // earlier session would have moved on from place 1.
        Assert.Equal(["an earlier session"], Messages(LogFile.Earlier(LogPath, 1)));
        // Releases the main path, so the next session can take it and move instance 0's log to
        // place 1.
        instances.ForEach(instance => instance.Dispose());

        using var next = Open();
        Assert.Equal(LogPath, next.Name);
        Assert.Equal(["instance 0, after all started"], Messages(LogFile.Earlier(LogPath, 1)));
    }

    [Fact]
    public void OnlyTheNewestFinishedInstanceLogsAreKeptAndAHeldOneNeverGoes()
    {
        var start = new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc);
        var paths = Enumerable.Range(1, 6).Select(pid => LogFile.InstancePath(LogPath, pid)).ToList();
        // The files are a minute apart in age with index 0 the oldest, so the write times decide
        // which go.
        for (int i = 0; i < paths.Count; i++)
        {
            File.WriteAllText(paths[i], $"instance {i + 1}\n");
            File.SetLastWriteTimeUtc(paths[i], start.AddMinutes(i));
        }

        // The oldest is still being written.
        using var held = new FileStream(paths[0], FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // Opening a log is what clears out the old instance logs.
        using var sink = Open();

        // The held file stays in addition to the KeptSessions newest. With a limit of 4, instances
        // 1 and 3 to 6 remain and instance 2 goes.
        Assert.Equal([paths[0], .. paths[^LogFile.KeptSessions..]], paths.Where(File.Exists));
    }

    [Fact]
    public void EarlierSessionsAreKeptUpToTheLimit()
    {
        // With a limit of 4 this runs sessions 0 to 5, one more than the main log and four earlier
        // ones can hold, so session 0 drops out.
        for (int session = 0; session <= LogFile.KeptSessions + 1; session++)
        {
            using var sink = Open();
            sink.Write(new LogEntry(LogLevel.Information, $"session {session}"));
        }

        Assert.Equal(["session 5"], Messages(LogPath));
        Assert.Equal(["session 4"], Messages(LogFile.Earlier(LogPath, 1)));
        Assert.Equal(["session 1"], Messages(LogFile.Earlier(LogPath, LogFile.KeptSessions)));
        Assert.Equal(LogFile.KeptSessions + 1, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void AnUnwritableFolderGivesNoSinkAndTheReason()
    {
        // A file stands where the log's folder would have to be, so the folder cannot be made.
        File.WriteAllText(Path.Combine(_folder, "blocked"), "");

        var sink = LogFile.TryOpen(Path.Combine(_folder, "blocked", "plantlens.log"), out string? failure);

        Assert.Null(sink);
        Assert.False(string.IsNullOrWhiteSpace(failure));
    }

    /// <summary>
    /// Turns a refusal into an exception with its reason, so a test fails with the cause and not on
    /// a null sink.
    /// </summary>
    private TextWriterLogSink Open() =>
        LogFile.TryOpen(LogPath, out string? failure) ?? throw new InvalidOperationException(failure);

    private static IEnumerable<string> Messages(string path)
    {
        // The sharing flags allow reading a log that a sink still holds open for writing.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        // Cuts each line after the first "] ", so "10:00:00.000 [info] second" becomes "second".
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
    }
}
