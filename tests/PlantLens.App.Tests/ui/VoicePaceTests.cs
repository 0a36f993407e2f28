/*
 * Runs the main scene headless on a temporary copy of the narration and switches the voice in the
 * middle of a demonstration. The helper builds the content folder first, since the scene is built
 * from it; the test then has the marker tracked, plays into the fourth clip and chooses the slower
 * voice. It checks the timeline, the chapters, the restarted clip and the one log message against
 * the lengths the helper wrote, then switches back. Dispose removes the copy.
 */
using System.Globalization;
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using PlantLens.Platform.Content;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.UI;

/// <summary>
/// The slower voicing drives its demonstration's timeline and chapters as the normal one does:
/// on a copy of the narration whose combined cycle has a slower set of other lengths (the normal
/// clips in reverse order, listed in a durations table of their own), and no slower set elsewhere.
/// </summary>
public sealed class VoicePaceTests : IDisposable
{
    /// <summary>
    /// A power of two, so that frame times add up without rounding and can be compared exactly.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly string _root = Directory.CreateTempSubdirectory("plantlens-voice-").FullName;
    private readonly HeadlessRunner _runner = new();
    private readonly ScriptedRecogniser _recogniser = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheSlowerSetsTimelineAndChaptersAreMadeOfItsLengthsAndARunGoesOnFromItsChapter()
    {
        var slowerLengths = MakeNarrationWithASlowerCombinedCycle();
        var scene = PlantLensScene.Build(new ContentFolder(_root), _runner.Engine.Log);
        // The scripted recogniser goes in before the scene is opened, so that the test decides
        // when a marker is seen.
        scene.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Recogniser = _recogniser;
        _runner.Open(scene);
        _runner.Step(2, Frame);
        var gas = scene.FindAll<CCPSWorking>().Single();
        var steam = scene.FindAll<Steam>().Single();
        // Kept to compare by reference later: the steam plant has no slower set, so its array must
        // not be replaced.
        var steamPoints = steam.timePoints;
        var pace = scene.FindAll<VoicePace>().Single();
        var plant = scene.FindAll<Presenter>().Single().plants.Single(p => p.Demonstration == gas);
        var marker = gas.marker;
        _recogniser.Set(marker, TargetStatus.Tracked);
        _runner.StepUntil(() => marker.IsTracking, Frame, maximumFrames: 8);
        // Two seconds into the clip, a restart from its beginning can be told from simply playing
        // on.
        _runner.StepUntil(() => gas.sound.Clip == gas.voiceover[3] && gas.sound.Time > 2f, Frame);

        pace.Choose(slower: true);
        _runner.Step(Frame);

        // Rounded to three decimals because the clip lengths are floats and the table's are
        // decimal text.
        Assert.Equal(slowerLengths, gas.voiceover.Select(c => MathF.Round(c.Length, 3)));
        Assert.Equal(NarrationTimeline.CombinedCycle(gas.voiceover.Select(c => c.Length).ToArray()), gas.timePoints);
        Assert.Equal(NarrationChapters.CombinedCycle(gas.voiceover.Select(c => c.Length).ToArray(), []).Chapters.Select(c => c.Start), plant.Chapters.Chapters.Select(c => c.Start));
        // The same chapter goes on in the new voice from its start, and one frame of it has been
        // played by the step above.
        Assert.Equal((gas.voiceover[3], Frame), (gas.sound.Clip, gas.sound.Time));
        Assert.Same(steamPoints, steam.timePoints);
        Assert.Single(_runner.Log.Entries, e => e.Message.StartsWith("The slower voice is not there for 'steam'", StringComparison.Ordinal));

        pace.Choose(slower: false);
        // Both voices number their clips alike, so the folder tells which set is loaded: back at
        // normal it is ccps itself, not the folder below it.
        Assert.Equal("ccps", Path.GetFileName(Path.GetDirectoryName(gas.voiceover[8].FilePath)));
    }

    /// <summary>
    /// A copy of the shipped normal narration, without the shipped slower sets; the combined cycle's
    /// slower clip k is its normal clip 8 - k. Returns the table's lengths.
    /// </summary>
    private float[] MakeNarrationWithASlowerCombinedCycle()
    {
        string source = Path.Combine(AppContext.BaseDirectory, "assets", "narration");
        string target = Path.Combine(_root, "assets", "narration");
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            // Compares whole path parts, so only a folder of exactly that name is left out, at
            // whatever depth.
            if (relative.Split(Path.DirectorySeparatorChar).Contains(SlowerNarration.Folder))
            {
                continue;
            }

            string copy = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        string table = Path.Combine(target, "durations.tsv");
        // ReadAllLines has the whole table in memory before the same file is written again. Rows
        // of the shipped slower sets go, so that the rows appended below are the only slower ones.
        File.WriteAllLines(table, File.ReadAllLines(table).Where(l => !l.Split('\t')[0].EndsWith("/" + SlowerNarration.Folder, StringComparison.Ordinal)));

        string slower = Path.Combine(target, "ccps", SlowerNarration.Folder);
        Directory.CreateDirectory(slower);
        // Matches the first column exactly, so rows of other folders stay out.
        var normal = File.ReadAllLines(table).Select(l => l.Split('\t')).Where(f => f[0] == "ccps").ToArray();
        var rows = new List<string>();
        for (int k = 0; k < normal.Length; k++)
        {
            // Reversing gives nearly every clip another length than its normal one: of nine clips,
            // slower 0 is normal 8 and slower 1 is normal 7, while the middle one, 4, keeps its
            // own.
            var from = normal[normal.Length - 1 - k];
            File.Copy(Path.Combine(source, "ccps", $"vo{from[1]}.ogg"), Path.Combine(slower, $"vo{k:00}.ogg"));
            rows.Add($"ccps/slower\t{k:00}\t{from[2]}");
        }

        File.AppendAllLines(Path.Combine(target, "durations.tsv"), rows);
        // Read back from the written table, in clip order, so the test expects the very numbers
        // the scene is given; parsed without regard to the machine's culture.
        return [.. File.ReadAllLines(Path.Combine(target, "durations.tsv")).Select(l => l.Split('\t')).Where(f => f[0] == "ccps/slower").Select(f => float.Parse(f[2], CultureInfo.InvariantCulture))];
    }
}
