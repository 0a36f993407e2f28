using System.Globalization;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Logging;

namespace PlantLens.App.Scenes;

/// <summary>
/// The slower voicing of a narration set: the same lines (the set's own script.txt), voiced more
/// slowly into assets/narration/SET/slower/voNN.ogg. It is used whole or not at all, so a set is
/// never heard in two paces.
/// </summary>
public static class SlowerNarration
{
    public const string Folder = "slower";

    /// <summary>
    /// The slower clips, captioned as <paramref name="normal"/> is, or null when any is missing
    /// (<paramref name="missing"/> names the first) or cannot be read (a warning): the normal set is heard then.
    /// </summary>
    public static AudioClip[]? Load(ContentFolder content, string set, IReadOnlyList<AudioClip> normal, DebugLog log, out string? missing)
    {
        missing = null;
        string folder = Path.Combine(NarrationLibrary.SetFolder(content, set), Folder);
        var clips = new AudioClip[normal.Count];
        for (int k = 0; k < clips.Length; k++)
        {
            string file = NarrationLibrary.ClipFile(folder, k.ToString("00", CultureInfo.InvariantCulture));
            if (!File.Exists(file))
            {
                missing = file;
                return null;
            }

            try
            {
                clips[k] = AudioClip.Load(file, normal[k].Caption);
            }
            catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Warning($"The slower voice-over {file} could not be read ({LogText.Outside(exception.Message)}): the '{set}' narration is heard at the normal pace.");
                return null;
            }
        }

        return clips;
    }
}
