/*
 * Feeds NarrationLibrary.Load scripts that are malformed, too short or empty and checks the clips
 * and log lines that come back. Each test gets its own temporary root, since xUnit builds the
 * class per test, and WriteSet must fill the set folder there before Load reads it. Messages reach
 * the assertions through a memory sink that the constructor adds to the log.
 */
using PlantLens.App.Scenes;
using PlantLens.Platform.Content;
using PlantLens.Platform.Logging;

namespace PlantLens.App.Tests.Scenes;

/// <summary>Damaged narration scripts: each a few lines written into a set folder of its own.</summary>
public sealed class NarrationLibraryTests : IDisposable
{
    private const string Set = "damaged";
    /// <summary>
    /// One real clip is copied under each number, so all clips on disk have the same known length.
    /// </summary>
    private static readonly string ShippedClip = Path.Combine(AppContext.BaseDirectory, "assets", "narration", MarkerTable.Overview.NarrationSet, "vo00.ogg");

    private readonly string _root = Directory.CreateTempSubdirectory("plantlens-narration-").FullName;
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _lines = new();

    public NarrationLibraryTests() => _log.AddSink(_lines);

    private string SetFolder => Path.Combine(_root, "assets", "narration", Set);

    /// <summary>
    /// Runs after each test, failed ones included, and takes the script and copied clips away with
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// In the first script, \0 is a NUL, so the clip number is the three characters 0, NUL, 0. The
    /// line numbers expected in the errors count from 1.
    /// </summary>
    [Theory]
    [InlineData("0\00\tA line with a NUL in its number.", 1)]
    [InlineData("00\tA good line.\n../../../etc/x\tA line that would leave the set.", 2)]
    [InlineData("00\tA good line.\n/etc/passwd\tAn absolute path.", 2)]
    [InlineData("sub/01\tA line in a folder below.", 1)]
    public void AClipNumberThatIsNoPlainNameIsRefusedNamingTheScriptAndLine(string script, int badLine)
    {
        WriteSet(script, clips: ["00", "01"]);

        var clips = NarrationLibrary.Load(new ContentFolder(_root), Set, count: 2, _log);

        Assert.Equal(2, clips.Length);
        string error = Assert.Single(_lines.Errors);
        Assert.Contains($"{Path.Combine(SetFolder, "script.txt")}, line {badLine}", error);
        // The refused line's clip is the one at its place, so the ones after it keep theirs.
        Assert.Equal(["vo00", "vo01"], clips.Select(c => c.Name));
        // Even with a path such as /etc/passwd in the script, the clip's file has to lie under the
        // set folder.
        Assert.All(clips, clip => Assert.StartsWith(SetFolder, clip.FilePath));
    }

    [Fact]
    public void ClipsTheScriptHasNoLineForStillPlayTheirFilesAndAreNamedOnce()
    {
        // Four clips are asked for, with one script line and three files: 00 has both, 01 and 02
        // only a file, and 03 neither. That is why 03 belongs in the error and not in the warning.
        WriteSet("00\tThe only line.", clips: ["00", "01", "02"]);

        var clips = NarrationLibrary.Load(new ContentFolder(_root), Set, count: 4, _log);

        Assert.Equal(["The only line.", null, null, null], clips.Select(c => c.Caption));
        Assert.Equal([true, true, true, false], clips.Select(c => c.FilePath is not null));
        // A clip without a script line still gets its length, here equal to clip 00's because both
        // are copies of one file.
        Assert.Equal(clips[0].Length, clips[1].Length);
        Assert.Equal("The 'damaged' narration script has no line for clip 01, 02: they play without a caption.", Assert.Single(_lines.Warnings));
        Assert.Contains("missing clip 03", Assert.Single(_lines.Errors));
    }

    [Fact]
    public void AnEmptyScriptSaysSoOnceAndKeepsTheClipsOnDisk()
    {
        WriteSet("", clips: ["00", "01"]);

        var clips = NarrationLibrary.Load(new ContentFolder(_root), Set, count: 2, _log);

        Assert.All(clips, clip => Assert.NotNull(clip.FilePath));
        Assert.Single(_lines.Warnings);
        Assert.Empty(_lines.Errors);
    }

    private void WriteSet(string script, string[] clips)
    {
        Directory.CreateDirectory(SetFolder);
        File.WriteAllText(Path.Combine(SetFolder, "script.txt"), script);
        foreach (string clip in clips)
        {
            // Copy refuses to overwrite, so a number listed twice in clips throws.
            File.Copy(ShippedClip, Path.Combine(SetFolder, $"vo{clip}.ogg"));
        }
    }
}
