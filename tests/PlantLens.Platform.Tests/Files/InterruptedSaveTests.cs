/*
 * Tests that files are saved by way of a temporary one, so that a name holds either the complete
 * new content or what was there before. The interrupted cases pass in a stream that writes one
 * byte and then throws, which leaves the temporary file behind as a killed process would.
 * RemoveLeftovers then clears such files, asking a callback whether the process id in a file's
 * name is still running.
 */
using PlantLens.Platform.Files;
using PlantLens.Platform.Screen;

namespace PlantLens.Platform.Tests.Files;

/// <summary>
/// A save cut short where the process dies (SIGKILL, power off): the stream throws something no
/// writer catches after its first byte, so nothing after that point of the save runs.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class InterruptedSaveTests : IDisposable
{
    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 7, 7, 7];

    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-saves-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AScreenshotKilledWhileWrittenLeavesNothingUnderItsName()
    {
        string path = Path.Combine(_folder, "Screenshot12.png");

        Assert.Throws<ProcessKilled>(() => CaptureFiles.Write(path, Picture, null, DyingAfterFirstByte));

        Assert.False(File.Exists(path));
        // The count of 1 shows that the interrupted save did leave a temporary file. The callback
        // reports no process as running, so it may go.
        Assert.Equal(1, DurableFile.RemoveLeftovers(_folder, static _ => false));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void ACalibrationKilledWhileWrittenKeepsTheOldFileWhole()
    {
        string path = Path.Combine(_folder, "webcam.json");
        File.WriteAllText(path, "{\"old\": true}");

        Assert.Throws<ProcessKilled>(() => DurableFile.Replace(path, "{\"new\": true}"u8, DyingAfterFirstByte));

        // The old content survives because the new bytes went to another file, and the save never
        // got as far as putting that one in its place.
        Assert.Equal("{\"old\": true}", File.ReadAllText(path));
        DurableFile.RemoveLeftovers(_folder, static _ => false);
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void AFinishedReplaceLeavesTheNewFileAndNoTemporaryOne()
    {
        string path = Path.Combine(_folder, "webcam.json");
        File.WriteAllText(path, "old");

        DurableFile.Replace(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void OnlyTheTemporaryFilesOfProcessesThatAreGoneAreRemoved()
    {
        // A temporary name is a dot, the target's name, the process id, a number and ".saving".
        // The callback below reports only 4000002 as running.
        string gone = Path.Combine(_folder, ".Screenshot1.png.4000001-1.saving");
        string running = Path.Combine(_folder, ".Screenshot2.png.4000002-1.saving");
        string ours = DurableFile.TemporaryPath(_folder, "Screenshot3.png");
        // These three must survive: a finished picture, a hidden file without a process id, and a
        // name that has the id but lacks the leading dot.
        string[] others = [Path.Combine(_folder, "Screenshot4.png"), Path.Combine(_folder, ".hidden.saving"), Path.Combine(_folder, "a.1-1.saving")];
        foreach (string file in others.Append(gone).Append(running).Append(ours))
        {
            File.WriteAllText(file, "");
        }

        // At start-up nothing of this process is being written yet, so its own id counts as gone too.
        int removed = DurableFile.RemoveLeftovers(_folder, pid => pid == 4000002);

        // The two removed are the file of the process that is gone and our own, since the callback
        // does not vouch for this process either.
        Assert.Equal(2, removed);
        Assert.Equal(others.Append(running).Order(), Directory.GetFiles(_folder).Order());
    }

    [Fact]
    public void NamingAWrittenFileNeverReplacesOneThatAppearedMeanwhile()
    {
        string target = Path.Combine(_folder, "shot.png");
        string temporary = DurableFile.WriteTemporary(_folder, "shot.png", Picture);
        File.WriteAllText(target, "someone else's");

        Assert.False(DurableFile.TryNameWithoutReplacing(temporary, target));

        Assert.Equal("someone else's", File.ReadAllText(target));
        // The refused temporary file stays, so the picture is not lost and can still be given
        // another name.
        Assert.True(File.Exists(temporary));
    }

    private static Stream DyingAfterFirstByte(string path) => FailingAfterFirstByte.Create(path, static () => new ProcessKilled());

    /// <summary>
    /// Derives straight from Exception, so a handler for IOException or another specific type lets
    /// it through.
    /// </summary>
    private sealed class ProcessKilled : Exception;
}
