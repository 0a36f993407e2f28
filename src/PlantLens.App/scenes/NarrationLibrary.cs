using System.Globalization;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Logging;

namespace PlantLens.App.Scenes;

/// <summary>
/// The voice-over clips of one narration set: assets/narration/SET/voNN.ogg, each captioned with
/// its line of script.txt beside them ("NN", a tab, the text).
/// </summary>
public static class NarrationLibrary
{
    // Speech runs at about 2.6 words a second; a missing clip keeps roughly its place in the timeline.
    private const float WordsPerSecond = 2.6f;
    private const float MissingClipSeconds = 5f;
    private const int MaxIndexLength = 32;

    /// <summary>
    /// At least <paramref name="count"/> clips. A clip the script has no line for still plays its
    /// file, without a caption; one whose file is missing too stands in as a silent clip. What is
    /// missing is logged once, so the demonstration still runs with its time points.
    /// </summary>
    public static AudioClip[] Load(ContentFolder content, string set, int count, DebugLog log)
    {
        string folder = SetFolder(content, set);
        string script = Path.Combine(folder, "script.txt");
        var clips = new List<AudioClip>();
        if (File.Exists(script))
        {
            ReadScript(folder, script, clips, log);
        }
        else
        {
            log.Error($"The narration script {script} is missing: the '{set}' demonstration runs without captions.");
        }

        AddUnscripted(folder, set, count, clips, log);
        return [.. clips];
    }

    private static void ReadScript(string folder, string script, List<AudioClip> clips, DebugLog log)
    {
        int number = 0;
        foreach (string line in ReadLines(script, log))
        {
            number++;
            int tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab <= 0)
            {
                continue;
            }

            string index = line[..tab];
            if (!IsPlainIndex(index))
            {
                // The line's place in the script still names its clip, so later clips keep their places.
                string placed = clips.Count.ToString("00", CultureInfo.InvariantCulture);
                log.Error($"The narration script {script}, line {number}: '{Printable(index)}' is not a clip number of this set; clip {placed} plays in its place.");
                index = placed;
            }

            string caption = line[(tab + 1)..].Trim();
            clips.Add(LoadOrStandIn(ClipFile(folder, index), caption, log));
        }
    }

    private static IEnumerable<string> ReadLines(string script, DebugLog log)
    {
        try
        {
            return File.ReadAllLines(script);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"The narration script {script} could not be read ({exception.Message}).");
            return [];
        }
    }

    /// <summary>Clips the script has no line for: their files without captions, or silence; named once.</summary>
    private static void AddUnscripted(string folder, string set, int count, List<AudioClip> clips, DebugLog log)
    {
        var uncaptioned = new List<string>();
        var silent = new List<string>();
        while (clips.Count < count)
        {
            string index = clips.Count.ToString("00", CultureInfo.InvariantCulture);
            string file = ClipFile(folder, index);
            if (File.Exists(file))
            {
                uncaptioned.Add(index);
                clips.Add(LoadOrStandIn(file, caption: null, log));
            }
            else
            {
                silent.Add(index);
                clips.Add(AudioClip.Create($"{set} {index} (missing)", MissingClipSeconds));
            }
        }

        if (uncaptioned.Count > 0)
        {
            log.Warning($"The '{set}' narration script has no line for clip {string.Join(", ", uncaptioned)}: {(uncaptioned.Count == 1 ? "it plays" : "they play")} without a caption.");
        }

        if (silent.Count > 0)
        {
            log.Error($"The '{set}' narration is missing clip {string.Join(", ", silent)} (no line and no file in {folder}): {MissingClipSeconds:0} s of silence stand in for each.");
        }
    }

    /// <summary>Digits, letters, '-' and '_' only, so a clip always lies in its own set's folder.</summary>
    private static bool IsPlainIndex(string index) =>
        index.Length <= MaxIndexLength && index.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The folder of the narration set <paramref name="set"/>: its script and its normal voice.</summary>
    internal static string SetFolder(ContentFolder content, string set) => content.Resolve(Path.Combine("assets", "narration", set));

    /// <summary>The file of clip <paramref name="index"/> ("03") of a voice kept in <paramref name="folder"/>.</summary>
    internal static string ClipFile(string folder, string index) => Path.Combine(folder, $"vo{index}.ogg");

    private static string Printable(string text) =>
        string.Concat(text.Take(MaxIndexLength).Select(c => char.IsControl(c) ? '?' : c));

    private static AudioClip LoadOrStandIn(string file, string? caption, DebugLog log)
    {
        try
        {
            return AudioClip.Load(file, caption);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Error($"The voice-over {file} could not be read ({exception.Message}): its caption is shown without sound.");
            float seconds = caption is null ? MissingClipSeconds : caption.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length / WordsPerSecond;
            return AudioClip.Create(Path.GetFileNameWithoutExtension(file), seconds, caption);
        }
    }
}
