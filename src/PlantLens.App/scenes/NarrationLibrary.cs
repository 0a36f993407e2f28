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

    /// <summary>
    /// At least <paramref name="count"/> clips; a missing script or clip is logged once and stands in
    /// as a silent clip, so the demonstration still runs with its captions and time points.
    /// </summary>
    public static AudioClip[] Load(ContentFolder content, string set, int count, DebugLog log)
    {
        string folder = Path.Combine("assets", "narration", set);
        string script = content.Resolve(Path.Combine(folder, "script.txt"));
        var clips = new List<AudioClip>();
        if (File.Exists(script))
        {
            ReadScript(content, folder, script, clips, log);
        }
        else
        {
            log.Error($"The narration script {script} is missing: the '{set}' demonstration runs without a voice.");
        }

        while (clips.Count < count)
        {
            clips.Add(AudioClip.Create($"{set} {clips.Count} (missing)", 5f));
        }

        return [.. clips];
    }

    private static void ReadScript(ContentFolder content, string folder, string script, List<AudioClip> clips, DebugLog log)
    {
        foreach (string line in File.ReadLines(script))
        {
            int tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab <= 0)
            {
                continue;
            }

            string caption = line[(tab + 1)..].Trim();
            string file = content.Resolve(Path.Combine(folder, $"vo{line[..tab]}.ogg"));
            clips.Add(LoadOrStandIn(file, caption, log));
        }
    }

    private static AudioClip LoadOrStandIn(string file, string caption, DebugLog log)
    {
        try
        {
            return AudioClip.Load(file, caption);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Error($"The voice-over {file} could not be read ({exception.Message}): its caption is shown without sound.");
            float seconds = caption.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length / WordsPerSecond;
            return AudioClip.Create(Path.GetFileNameWithoutExtension(file), seconds, caption);
        }
    }
}
