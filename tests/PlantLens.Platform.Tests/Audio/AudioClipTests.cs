/*
 * Checks that AudioClip.Load works out the length of Ogg Vorbis and WAV files and rejects other
 * content. The Vorbis tests read the narration files in the repository, found by RepositoryRoot,
 * while the others write small files of their own. xUnit creates a new instance for each test, so
 * each gets its own temporary folder, which Dispose removes.
 */
using System.Globalization;
using PlantLens.Platform.Audio;

namespace PlantLens.Platform.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-audio-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void VorbisLengthsMatchTheRecordedNarrationLengths()
    {
        string narration = Path.Combine(RepositoryRoot(), "assets", "narration");
        // The first line is a header. The columns used after it are the folder, the number in the
        // file name and the length in seconds.
        var recorded = File.ReadLines(Path.Combine(narration, "durations.tsv")).Skip(1).Select(line => line.Split('\t')).ToList();
        // Without this, an empty table would let the loop pass without checking a clip.
        Assert.NotEmpty(recorded);
        foreach (var columns in recorded)
        {
            var clip = AudioClip.Load(Path.Combine(narration, columns[0], $"vo{columns[1]}.ogg"), "a caption");

            Assert.True(Math.Abs(double.Parse(columns[2], CultureInfo.InvariantCulture) - clip.Length) < 0.002, $"{columns[0]} {columns[1]}: {clip.Length} s");
            Assert.Equal(($"vo{columns[1]}", "a caption"), (clip.Name, clip.Caption));
        }
    }

    // The length comes from the last page; a file whose end is no page is read in full instead.
    [Fact]
    public void AVorbisFileWithBytesAfterItsLastPageKeepsItsLength()
    {
        string narration = Path.Combine(RepositoryRoot(), "assets", "narration");
        string path = Path.Combine(_folder, "padded.ogg");
        File.WriteAllBytes(path, [.. File.ReadAllBytes(Path.Combine(narration, "overview", "vo00.ogg")), .. new byte[100]]);

        Assert.Equal(AudioClip.Load(Path.Combine(narration, "overview", "vo00.ogg")).Length, AudioClip.Load(path).Length, 0.002);
    }

    [Fact]
    public void WaveLengthIsTheDataSizeOverTheByteRatePastOtherChunks()
    {
        string path = Path.Combine(_folder, "tone.wav");
        // 22 050 Hz, stereo, 16 bit: 88 200 bytes a second; 1.5 s of silence.
        WriteWave(path, sampleRate: 22050, channels: 2, dataBytes: 132_300);

        var clip = AudioClip.Load(path);

        // 132,300 bytes / 88,200 bytes a second = 1.5 s, which a float holds exactly, so no
        // tolerance is needed.
        Assert.Equal(1.5f, clip.Length);
        Assert.Equal(Path.GetFullPath(path), clip.FilePath);
    }

    [Fact]
    public void AFileThatIsNotSoundIsRefused()
    {
        string path = Path.Combine(_folder, "notes.wav");
        // The name ends in .wav, so the refusal has to come from the content.
        File.WriteAllText(path, "not a sound file at all");

        Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
    }

    /// <summary>
    /// Writes a 16-bit PCM file with a LIST chunk between the format and the data, so a reader that
    /// expects the data at a fixed offset fails. The width of each field follows from the
    /// argument's type, so changing a short to an int would break the header.
    /// </summary>
    private static void WriteWave(string path, int sampleRate, short channels, int dataBytes)
    {
        using var writer = new BinaryWriter(File.Create(path));
        // The inner size 5 counts "test" and its terminator; the last zero pads the entry to an
        // even length.
        byte[] listChunk = "INFOISFT\u0005\0\0\0test\0\0"u8.ToArray();
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for "WAVE", then each chunk with 8
        // bytes of header.
        writer.Write(4 + (8 + 16) + (8 + listChunk.Length) + (8 + dataBytes));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("LIST"u8);
        writer.Write(listChunk.Length);
        writer.Write(listChunk);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        writer.Write(new byte[dataBytes]);
    }

    /// <summary>
    /// Walks up from the test's output folder to the first folder that holds the solution file, so
    /// it does not depend on the working directory or build configuration.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "PlantLens.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (PlantLens.slnx) is not above the test folder.");
    }
}
