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
            first.Write(new LogEntry(LogLevel.Information, "first after"));
            Assert.Equal(LogFile.InstancePath(LogPath, Environment.ProcessId), second.Name);
        }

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

        var instances = Enumerable.Range(101, 6).Select(pid => LogFile.TryOpen(LogPath, pid, out _)!).ToList();
        foreach (var instance in instances)
        {
            instance.Write(new LogEntry(LogLevel.Information, $"after all started: {instance.Name}"));
        }

        Assert.All(instances, instance => Assert.Equal([$"after all started: {instance.Name}"], Messages(instance.Name)));
        Assert.Equal(LogPath, instances[0].Name);
        Assert.Equal(["an earlier session"], Messages(LogFile.Earlier(LogPath, 1)));
        instances.ForEach(instance => instance.Dispose());

        using var next = Open();
        Assert.Equal(LogPath, next.Name);
        Assert.Equal([$"after all started: {LogPath}"], Messages(LogFile.Earlier(LogPath, 1)));
    }

    [Fact]
    public void EarlierSessionsAreKeptUpToTheLimit()
    {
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
        File.WriteAllText(Path.Combine(_folder, "blocked"), "");

        var sink = LogFile.TryOpen(Path.Combine(_folder, "blocked", "plantlens.log"), out string? failure);

        Assert.Null(sink);
        Assert.False(string.IsNullOrWhiteSpace(failure));
    }

    private TextWriterLogSink Open() =>
        LogFile.TryOpen(LogPath, out string? failure) ?? throw new InvalidOperationException(failure);

    private static IEnumerable<string> Messages(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
    }
}
