using PlantLens.App.Scenes;
using PlantLens.App.Tests.Marker;
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.Demonstrations;

public sealed class NarrationFocusTests
{
    private static readonly MarkerRow[] Rows = [MarkerTable.CombinedCycle, MarkerTable.SteamCycle, MarkerTable.Overview];

    /// <summary>
    /// A sequence of founds (+) and losts (-) of plants A, B and C, each event a few frames apart,
    /// and the plant heard and captioned at the end.
    /// </summary>
    [Theory]
    [InlineData("+A +B", 'B')]
    [InlineData("+A +B -B", 'A')]
    [InlineData("+A +B -A", 'B')]
    [InlineData("+A +B -A +A", 'A')]
    [InlineData("+A +B +C", 'C')]
    [InlineData("+A +B +C -C", 'B')]
    [InlineData("+A +B +C -B -C", 'A')]
    [InlineData("+C +A +B -A -B", 'C')]
    public void ThePlantFoundLastAndStillTrackedIsHeardAndCaptionedWhileTheOthersRunOnMuted(string events, char heard)
    {
        var (rig, markers, voices) = Plants();
        foreach (string step in events.Split(' '))
        {
            rig.Track(markers[step[1] - 'A'], step[0] == '+' ? TargetStatus.Tracked : TargetStatus.NotTracked);
            rig.Step(8);
        }

        int speaker = heard - 'A';
        Assert.Equal([.. voices.Select((_, i) => i == speaker ? 1f : 0f)], voices.Select(v => v.Volume));
        Assert.Equal([$"Plant {heard}", $"line of {heard}"], Texts(rig));
        // Muted, not paused: every voice started together and is as far into its line as the one heard.
        Assert.All(voices, v => Assert.True(v.IsPlaying));
        Assert.All(voices, v => Assert.Equal(voices[speaker].Time, v.Time));
    }

    [Fact]
    public void WithNoPlantTrackedEveryVoiceIsAtFullVolumeAndTheNewestLineIsCaptionedWithItsPlant()
    {
        var (rig, markers, voices) = Plants();
        rig.Track(markers[0], TargetStatus.Tracked);
        rig.Step(8);
        rig.Track(markers[0], TargetStatus.NotTracked);
        rig.Step(8);

        Assert.Equal([1f, 1f, 1f], voices.Select(v => v.Volume));
        // The three lines started together; the captions show one of them and name its plant.
        Assert.Equal(2, Texts(rig).Length);
    }

    private static (MarkerRig Rig, MarkerTarget[] Markers, AudioSource[] Voices) Plants()
    {
        var rig = new MarkerRig();
        var markers = Rows.Select((row, i) => rig.AddMarker($"Marker{(char)('A' + i)}", row)).ToArray();
        var voices = markers.Select((_, i) => rig.Scene.CreateObject($"Voice{(char)('A' + i)}").AddComponent<AudioSource>(
            s => s.Clip = AudioClip.Create($"clip {i}", 100f, $"line of {(char)('A' + i)}"))).ToArray();
        PlantVoice[] plants = [.. markers.Select((m, i) => new PlantVoice(m, voices[i], $"Plant {(char)('A' + i)}"))];
        var focus = rig.Scene.CreateObject("Narrators").AddComponent<NarrationFocus>(f => f.voices = plants);
        CaptionBar.AddTo(Canvas.Create(rig.Scene, "Screen"), voices, focus);
        rig.Start();
        foreach (var voice in voices)
        {
            voice.Play();
        }

        return (rig, markers, voices);
    }

    private static string[] Texts(MarkerRig rig) =>
        [.. rig.Runner.Engine.RequireService<ScreenOverlay>().Items.Where(i => i.Kind == OverlayItemKind.Text).Select(i => i.Text.ToString())];
}
