/*
 * Exercises CaptureFiles.Write against a real temporary folder. Write reports through its result
 * and not by exceptions: SavedPath on success, FallbackReason when the second folder had to serve,
 * Failure when nothing was saved. Its optional arguments are that second folder and a function
 * that opens the target stream, through which FullDisk and FullDiskUnder imitate a disk without
 * space. Unusable gives the reason why a path can never hold a capture, and Write passes the same
 * reason on.
 */
using PlantLens.Platform.Screen;
using PlantLens.Platform.Tests.Files;

namespace PlantLens.Platform.Tests.Screen;

public sealed class CaptureFilesTests : IDisposable
{
    /// <summary>
    /// The two pictures differ in their last byte alone, which is enough to tell whose content a
    /// file holds.
    /// </summary>
    private static readonly byte[] FirstPicture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1];
    private static readonly byte[] SecondPicture = [0x89, (byte)'P', (byte)'N', (byte)'G', 2];

    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-capture-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void CapturesUnderOneNameNeverReplaceEachOther()
    {
        string path = Path.Combine(_folder, "Screenshot1766530000.png");

        // The first call writes one picture and the later two the other, so an overwritten first
        // file would show in its bytes.
        var results = Enumerable.Range(0, 3).Select(i => CaptureFiles.Write(path, i == 0 ? FirstPicture : SecondPicture)).ToList();

        Assert.Equal(
            [path, Path.Combine(_folder, "Screenshot1766530000-2.png"), Path.Combine(_folder, "Screenshot1766530000-3.png")],
            results.Select(r => r.SavedPath));
        Assert.Equal(FirstPicture, File.ReadAllBytes(path));
        // The count also shows that no working file was left beside the three captures.
        Assert.Equal(3, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void AnExistingFileOfAnyKindKeepsItsContent()
    {
        string path = Path.Combine(_folder, "shot.png");
        File.WriteAllText(path, "someone else's");
        // A folder takes up the second name, so the search for a free name must pass over folders
        // as well as files and end at 3.
        Directory.CreateDirectory(Path.Combine(_folder, "shot-2.png"));

        var result = CaptureFiles.Write(path, FirstPicture);

        Assert.Equal(Path.Combine(_folder, "shot-3.png"), result.SavedPath);
        Assert.Equal("someone else's", File.ReadAllText(path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeFallsBackToTheOtherFolderAndSaysWhy()
    {
        // A file where the folder should be: unwritable for every user, root included.
        string blocker = Path.Combine(_folder, "Pictures");
        File.WriteAllText(blocker, "");
        string data = Path.Combine(_folder, "data");

        var result = CaptureFiles.Write(Path.Combine(blocker, "PlantLens", "shot.png"), FirstPicture, data);

        // Only the file name moves to the other folder; the "PlantLens" level of the wanted path
        // is dropped. The data folder did not exist before, so Write has to make it.
        Assert.Equal(Path.Combine(data, "shot.png"), result.SavedPath);
        Assert.NotNull(result.FallbackReason);
        Assert.Equal(FirstPicture, File.ReadAllBytes(result.SavedPath!));
    }

    [Fact]
    public void WithoutAFallbackAnUnwritableFolderIsAFailureWithItsReason()
    {
        string blocker = Path.Combine(_folder, "out");
        File.WriteAllText(blocker, "");

        // The same obstacle as in the test above but no second folder given, so the result is a
        // failure with nothing saved.
        var result = CaptureFiles.Write(Path.Combine(blocker, "shot.png"), FirstPicture);

        Assert.False(result.Saved);
        Assert.False(string.IsNullOrWhiteSpace(result.Failure));
    }

    [Fact]
    public void TheReasonNamesTheObstacleRatherThanTheSystemsMisleadingText()
    {
        string blocker = Path.Combine(_folder, "out");
        File.WriteAllText(blocker, "");

        // Here the file stands above the wanted folder, so the message names both. In the next
        // case the file is itself the wanted folder, which gets a shorter message.
        Assert.Equal($"'{blocker}' is a file, so it cannot hold the folder '{Path.Combine(blocker, "shots")}'", CaptureFiles.Write(Path.Combine(blocker, "shots", "shot.png"), FirstPicture).Failure);
        Assert.Equal($"'{blocker}' is a file, not a folder", CaptureFiles.Write(Path.Combine(blocker, "shot.png"), FirstPicture).Failure);
        if (OperatingSystem.IsLinux())
        {
            // Nothing, root included, makes files there; the system says it "could not find" the file.
            Assert.Equal("the folder '/proc' cannot be written in", CaptureFiles.Write("/proc/shot.png", FirstPicture).Failure);
        }
    }

    // The reason goes into "... could not be saved: {reason}." lines, which bring their own full stop.
    [Fact]
    public void AFailureReasonEndsWithoutAFullStopOfItsOwn()
    {
        string blocker = Path.Combine(_folder, "out");
        File.WriteAllText(blocker, "");

        var result = CaptureFiles.Write(Path.Combine(blocker, "shot.png"), FirstPicture);

        Assert.DoesNotMatch(@"\.$", result.Failure!);
    }

    [Fact]
    public void AWriteThatFailsHalfwayLeavesNoFileAndIsNotSaved()
    {
        string path = Path.Combine(_folder, "shot.png");

        // No second folder, and an opener whose stream fails with an IOException, so the error
        // comes while writing and not while making the folder.
        var result = CaptureFiles.Write(path, FirstPicture, null, FullDisk);

        Assert.False(result.Saved);
        Assert.Contains("No space left", result.Failure);
        // What was begun must be deleted again, or a broken picture would stay in the folder.
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void AFullPicturesFolderSendsTheCaptureToTheDataFolder()
    {
        string pictures = Path.Combine(_folder, "Pictures");
        string data = Path.Combine(_folder, "data");

        // The opener fails for paths under Pictures only, so the second attempt, in the data
        // folder, goes through.
        var result = CaptureFiles.Write(Path.Combine(pictures, "shot.png"), FirstPicture, data, FullDiskUnder(pictures));

        Assert.Equal(Path.Combine(data, "shot.png"), result.SavedPath);
        Assert.Contains("No space left", result.FallbackReason);
        // The reason must not show a working name with ".saving" in it, which the caller never
        // asked for.
        Assert.DoesNotContain(".saving", result.FallbackReason);
        Assert.Equal(FirstPicture, File.ReadAllBytes(result.SavedPath!));
        // Listing a folder that does not exist throws, so this also shows that Pictures was made
        // and then left empty.
        Assert.Empty(Directory.GetFileSystemEntries(pictures));
    }

    [Fact]
    public void ACaptureIsLostOnlyWhenBothFoldersFailAndThenBothReasonsAreGiven()
    {
        string pictures = Path.Combine(_folder, "Pictures");
        string data = Path.Combine(_folder, "data");

        // Both folders lie under the failing prefix, so the second attempt fails like the first.
        var result = CaptureFiles.Write(Path.Combine(pictures, "shot.png"), FirstPicture, data, FullDiskUnder(_folder));

        Assert.False(result.Saved);
        // One reason for each folder, joined by a semicolon.
        Assert.Equal("No space left on device; No space left on device", result.Failure);
        // Searches the subfolders too but counts only files, as the folders made on the way may
        // remain.
        Assert.Empty(Directory.GetFiles(_folder, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The start of the path decides which files fail. The others are opened with CreateNew, which
    /// throws if the file exists, so even this opener cannot overwrite a capture.
    /// </summary>
    private static Func<string, Stream> FullDiskUnder(string folder) =>
        path => path.StartsWith(folder, StringComparison.Ordinal)
            ? FullDisk(path)
            : new FileStream(path, FileMode.CreateNew);

    [Theory]
    [InlineData("shot.jpg", "must end in .png")]
    [InlineData("shot", "must end in .png")]
    [InlineData("out/", "is a folder")]
    [InlineData("", "empty")]
    [InlineData("sh\0ot.png", "NUL")]
    public void NamesThatCanNeverHoldACaptureAreRefusedWithTheReason(string path, string reason)
    {
        Assert.Contains(reason, CaptureFiles.Unusable(path));
        // Write has to answer with a failure and the same reason for these names, not with an
        // exception, even for the empty path and the one with a NUL.
        Assert.Contains(reason, CaptureFiles.Write(path, FirstPicture).Failure);
    }

    /// <summary>
    /// Unlike "out/" this path has no slash at its end, so it is known to be a folder only by
    /// looking at the disk.
    /// </summary>
    [Fact]
    public void AnExistingFolderIsNotAFileName() =>
        Assert.Contains("is a folder", CaptureFiles.Unusable(_folder));

    /// <summary>
    /// Creates a new exception for each stream; its text is what the tests above look for in the
    /// reasons.
    /// </summary>
    private static Stream FullDisk(string path) =>
        FailingAfterFirstByte.Create(path, static () => new IOException("No space left on device"));
}
