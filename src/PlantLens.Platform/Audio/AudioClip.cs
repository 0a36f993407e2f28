namespace PlantLens.Platform.Audio;

/// <summary>
/// A sound with a known length, optionally the line it speaks (shown as a caption) and the file it
/// came from. Two clips are the same clip only if they are the same object.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float length, string? caption, string? filePath)
    {
        Name = name;
        Length = length;
        Caption = caption;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length { get; }

    /// <summary>The words spoken in the clip, if it is speech.</summary>
    public string? Caption { get; }

    /// <summary>The OGG Vorbis or WAV file the sound plays from; none for a clip made in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Reads the length of an OGG Vorbis or WAV file; the clip is named after the file.</summary>
    /// <exception cref="InvalidDataException">The file is neither OGG Vorbis nor PCM WAV.</exception>
    public static AudioClip Load(string path, string? caption = null)
    {
        float length = AudioFileLength.Read(path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), length, caption, Path.GetFullPath(path));
    }

    /// <summary>A clip with no file behind it: it plays silently for its length.</summary>
    public static AudioClip Create(string name, float lengthSeconds, string? caption = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        return new AudioClip(name, lengthSeconds, caption, null);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
