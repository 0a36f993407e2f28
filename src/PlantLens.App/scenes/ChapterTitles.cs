using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Logging;

namespace PlantLens.App.Scenes;

/// <summary>
/// Short titles for a narration set's lines, from chapters.tsv beside its script ("NN", a tab, the
/// title); a line without one is titled by its first words. The script keeps its own format, so the
/// titles can be written and changed apart from the lines.
/// </summary>
public static class ChapterTitles
{
    public const string FileName = "chapters.tsv";
    private const int FallbackWords = 4;
    private const int MaxTitleLength = 48;

    public static string[] Load(ContentFolder content, string set, IReadOnlyList<AudioClip> clips, DebugLog log)
    {
        string file = Path.Combine(NarrationLibrary.SetFolder(content, set), FileName);
        var given = Read(file, log);
        var titles = new string[clips.Count];
        for (int k = 0; k < titles.Length; k++)
        {
            titles[k] = given.TryGetValue(k, out string? title) ? title : FirstWords(clips[k].Caption, k);
        }

        return titles;
    }

    /// <summary>The first few words of a line, its last one without its punctuation; "Line N" for a line without text.</summary>
    public static string FirstWords(string? caption, int index)
    {
        var words = (caption ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            return $"Line {index + 1}";
        }

        string title = string.Join(' ', words.Take(FallbackWords)).TrimEnd(',', '.', ';', ':', '!', '?');
        return words.Length > FallbackWords ? title + "…" : title;
    }

    private static Dictionary<int, string> Read(string file, DebugLog log)
    {
        var titles = new Dictionary<int, string>();
        if (!File.Exists(file))
        {
            return titles;
        }

        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The chapter titles {file} could not be read ({exception.Message}): the lines' first words stand in.");
            return titles;
        }

        foreach (string line in lines)
        {
            int tab = line.IndexOf('\t', StringComparison.Ordinal);
            string title = tab < 0 ? "" : Printable(line[(tab + 1)..].Trim());
            if (tab > 0 && int.TryParse(line[..tab], out int index) && index >= 0 && title.Length > 0)
            {
                titles[index] = title;
            }
        }

        return titles;
    }

    // A title is shown on a button: no control characters, and short enough for one line.
    private static string Printable(string text)
    {
        string plain = string.Concat(text.Where(c => !char.IsControl(c)));
        return plain.Length <= MaxTitleLength ? plain : plain[..MaxTitleLength];
    }
}
