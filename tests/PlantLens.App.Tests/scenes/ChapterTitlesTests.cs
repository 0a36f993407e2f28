/*
 * Checks the titles that ChapterTitles.Load makes from a tab-separated file and the narration
 * clips, using a small file in a temporary folder, and then counts the rows of the shipped files.
 */
using PlantLens.App.Scenes;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Logging;

namespace PlantLens.App.Tests.Scenes;

/// <summary>Chapter titles come from the file beside the script, and a line without one is titled by its first words.</summary>
public sealed class ChapterTitlesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("plantlens-chapters-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void GivenTitlesAreUsedAndTheOthersAreTheLinesFirstWords()
    {
        string folder = Path.Combine(_root, "assets", "narration", "demo");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ChapterTitles.FileName), "00\tWelcome\n02\t  \nnot a row\n03\tThe\u0007 end\n");
        AudioClip[] clips =
        [
            AudioClip.Create("vo00", 2f, "Hello there."),
            AudioClip.Create("vo01", 2f, "It all starts in the boiler, with coal."),
            AudioClip.Create("vo02", 2f, "Short."),
            AudioClip.Create("vo03", 2f, "Last line."),
            AudioClip.Create("vo04", 2f),
        ];

        var titles = ChapterTitles.Load(new ContentFolder(_root), "demo", clips, new DebugLog());

        // Clip 0 takes its row. Clip 1 has none and gets its first four words and an ellipsis. Row
        // 02 is blank, so clip 2 falls back to its line without the full stop. Row 03 loses its
        // control character. Clip 4 has neither row nor text and is named by its index plus one.
        Assert.Equal(["Welcome", "It all starts in…", "Short", "The end", "Line 5"], titles);
    }

    [Fact]
    public void EveryShippedLineHasATitleOfItsOwn()
    {
        foreach (var row in MarkerTable.All)
        {
            string file = Path.Combine(AppContext.BaseDirectory, "assets", "narration", row.NarrationSet, ChapterTitles.FileName);
            Assert.Equal(row.ClipCount, File.ReadAllLines(file).Count(line => line.Contains('\t')));
        }
    }
}
