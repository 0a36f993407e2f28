using System.Globalization;
using NVorbis;
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using PlantLens.Platform.Content;
using PlantLens.Platform.Logging;

namespace PlantLens.App.Tests.Scenes;

/// <summary>
/// The narration as shipped: scripts, voiced clips (the usual voice and the slower one), captions
/// and durations.tsv agree, and every clip keeps the pace and loudness the voice tools aim for, so
/// a regenerated voice cannot silently drift. Pace is in spoken words (<see cref="SpokenWords"/>).
/// Reads the files only; the voice tools are not needed.
/// </summary>
public sealed class NarrationContentTests
{
    private const string Slower = "slower";
    private const double LoudnessTarget = -18.0;

    // The voice tools level every clip to within 0.2 LU as ffmpeg measures it; this meter works at
    // the clips' own rate and reads up to 0.6 LU apart from it, clip by clip.
    private const double LoudnessTolerance = 1.0;

    // The decoded sound's ceiling: -1 dBFS.
    private static readonly float PeakCeiling = MathF.Pow(10f, -1f / 20f);

    private static readonly string Root = RepositoryRoot();
    private static readonly string Narration = Path.Combine(Root, "assets", "narration");

    private static readonly string[] AllSets = [.. MarkerTable.All.Select(row => row.NarrationSet)];

    public static TheoryData<string> Sets => [.. AllSets];

    /// <summary>Each set in each voice: the voice's subfolder, empty for the usual one.</summary>
    public static TheoryData<string, string> Voices
    {
        get
        {
            var voices = new TheoryData<string, string>();
            foreach (string set in AllSets)
            {
                voices.Add(set, "");
                voices.Add(set, Slower);
            }

            return voices;
        }
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void EveryScriptLineIsVoicedByAClipOfItsOwnAndNoClipIsLeftOver(string set, string voice)
    {
        var script = Script(set);
        string folder = Folder(set, voice);

        Assert.Equal(Enumerable.Range(0, script.Count).Select(i => i.ToString("00", CultureInfo.InvariantCulture)), script.Select(l => l.Index));
        Assert.Equal(script.Select(l => $"vo{l.Index}.ogg"), Directory.GetFiles(Path.Combine(Narration, folder), "*.ogg").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The voice tools write the line a clip speaks into the clip itself.
        Assert.All(script, l => Assert.Equal(l.Text, ReadClip(folder, l.Index).Text));
    }

    [Fact]
    public void TheDurationsTableHasEveryClipOnceAtItsLength()
    {
        var table = File.ReadLines(Path.Combine(Narration, "durations.tsv")).Skip(1)
            .Select(line => line.Split('\t'))
            .Select(c => (Set: c[0], Index: c[1], Seconds: double.Parse(c[2], CultureInfo.InvariantCulture)))
            .ToList();

        var clips = AllSets.SelectMany(set => Script(set).SelectMany(l => new[] { (Set: set, l.Index), (Set: Folder(set, Slower), l.Index) })).ToList();
        Assert.Equal(clips.Order(), table.Select(r => (r.Set, r.Index)).Order());
        Assert.All(table, r => Assert.Equal(r.Seconds, ReadClip(r.Set, r.Index).Seconds, 0.002));
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void EveryClipIsSpokenWithinItsVoicesBandOfSpokenWordsAMinute(string set, string voice)
    {
        // The usual voice at about 150 spoken words a minute, the slower one at about 120.
        var (minPace, maxPace) = voice == Slower ? (110.0, 130.0) : (130.0, 160.0);
        var paces = Script(set).Select(l => (l.Index, Pace: SpokenWords.Count(l.Text) * 60.0 / ReadClip(Folder(set, voice), l.Index).Seconds));

        Assert.All(paces, p => Assert.InRange(p.Pace, minPace, maxPace));
    }

    [Theory]
    [InlineData("This is a combined-cycle power station.", 7)]
    [InlineData("heat-recovery", 2)]
    [InlineData("at about 600 degrees", 5)]
    [InlineData("540 degrees, at about 160 bar", 10)]
    [InlineData("33 to 45 percent", 6)]
    [InlineData("55 to 60 percent, the best about 63", 10)]
    [InlineData("100 bar; 1000 and 2027", 10)]
    public void SpokenWordsReadNumbersOutAndCountCompoundsByTheirParts(string line, int words)
    {
        Assert.Equal(words, SpokenWords.Count(line));
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void EveryClipIsAtTheLoudnessTargetWithHeadroomAndNoOffset(string set, string voice)
    {
        var clips = Script(set).Select(l => (l.Index, Clip: ReadClip(Folder(set, voice), l.Index))).ToList();

        Assert.All(clips, c =>
        {
            Assert.InRange(c.Clip.Loudness, LoudnessTarget - LoudnessTolerance, LoudnessTarget + LoudnessTolerance);
            Assert.InRange(c.Clip.Peak, 0.1f, PeakCeiling);
            // -60 dBFS.
            Assert.InRange(c.Clip.Offset, -0.001, 0.001);
        });
    }

    // What the app loads: each clip captioned with its script line, lasting what the table says,
    // and every caption cut into segments that fit the caption bar and say the whole line.
    [Theory]
    [MemberData(nameof(Sets))]
    public void TheAppCaptionsEveryClipWithItsWholeLineInSegmentsThatFit(string set)
    {
        var script = Script(set);
        var log = new DebugLog();

        var clips = NarrationLibrary.Load(new ContentFolder(Root), set, script.Count, log);

        Assert.Equal(script.Select(l => l.Text), clips.Select(c => c.Caption));
        Assert.All(clips, clip =>
        {
            var segments = CaptionSegments.Split(clip.Caption!, clip.Length);
            Assert.All(segments.Items, s =>
            {
                Assert.InRange(s.Lines.Length, 1, CaptionSegments.MaxLines);
                Assert.All(s.Lines, line => Assert.InRange(line.Length, 1, CaptionSegments.LineLength));
            });
            Assert.Equal(clip.Caption, string.Join(' ', segments.Items.SelectMany(s => s.Lines)));
            Assert.Equal(clip.Length, segments.Items[^1].End, 3);
        });
    }

    private static string Folder(string set, string voice) => voice.Length == 0 ? set : $"{set}/{voice}";

    private static List<(string Index, string Text)> Script(string set) =>
        [.. File.ReadLines(Path.Combine(Narration, set, "script.txt"))
            .Where(line => line.Length > 0)
            .Select(line => line.Split('\t', 2))
            .Select(c => (c[0], c[1]))];

    private static DecodedClip ReadClip(string folder, string index)
    {
        using var reader = new VorbisReader(Path.Combine(Narration, folder, $"vo{index}.ogg"));
        Assert.Equal(1, reader.Channels);
        var samples = new float[reader.TotalSamples];
        int read = 0;
        while (read < samples.Length && reader.ReadSamples(samples, read, samples.Length - read) is > 0 and var count)
        {
            read += count;
        }

        var sound = samples.AsSpan(0, read);
        float peak = 0f;
        double sum = 0;
        foreach (float sample in sound)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
            sum += sample;
        }

        return new DecodedClip(
            reader.Tags.GetTagSingle("text"),
            reader.TotalTime.TotalSeconds,
            Loudness.Integrated(sound, reader.SampleRate),
            peak,
            sum / read);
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

        throw new DirectoryNotFoundException("The repository root (PlantLens.slnx) is not above the test's folder.");
    }

    private sealed record DecodedClip(string Text, double Seconds, double Loudness, float Peak, double Offset);
}
