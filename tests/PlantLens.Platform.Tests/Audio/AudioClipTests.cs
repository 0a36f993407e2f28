using System.Globalization;
using PlantLens.Platform.Audio;

namespace PlantLens.Platform.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plantlens-audio-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("overview", "00")]
    [InlineData("steam", "12")]
    public void VorbisLengthMatchesTheRecordedNarrationLength(string set, string index)
    {
        string root = RepositoryRoot();
        string recorded = File.ReadLines(Path.Combine(root, "assets", "narration", "durations.tsv"))
            .Select(line => line.Split('\t'))
            .Single(columns => columns[0] == set && columns[1] == index)[2];

        var clip = AudioClip.Load(Path.Combine(root, "assets", "narration", set, $"vo{index}.ogg"), "a caption");

        Assert.Equal(double.Parse(recorded, CultureInfo.InvariantCulture), clip.Length, 0.002);
        Assert.Equal(($"vo{index}", "a caption"), (clip.Name, clip.Caption));
    }

    [Fact]
    public void WaveLengthIsTheDataSizeOverTheByteRatePastOtherChunks()
    {
        string path = Path.Combine(_folder, "tone.wav");
        // 22 050 Hz, stereo, 16 bit: 88 200 bytes a second; 1.5 s of silence.
        WriteWave(path, sampleRate: 22050, channels: 2, dataBytes: 132_300);

        var clip = AudioClip.Load(path);

        Assert.Equal(1.5f, clip.Length);
        Assert.Equal(Path.GetFullPath(path), clip.FilePath);
    }

    [Fact]
    public void AFileThatIsNotSoundIsRefused()
    {
        string path = Path.Combine(_folder, "notes.wav");
        File.WriteAllText(path, "not a sound file at all");

        Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
    }

    private static void WriteWave(string path, int sampleRate, short channels, int dataBytes)
    {
        using var writer = new BinaryWriter(File.Create(path));
        byte[] listChunk = "INFOISFT\u0005\0\0\0test\0\0"u8.ToArray();
        writer.Write("RIFF"u8);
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
