/*
 * Takes the spoken lines of each marker in the normal and slower voice and splits them into
 * caption segments for each pairing of window and caption size. CaptionBarIn lays out a real bar
 * in a headless window to obtain the fit, meaning text height and line width, that
 * CaptionSegments.Split works to. The same font measure serves the bar and the assertions, so
 * widths are compared on equal terms.
 */
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

/// <summary>
/// Every line both voices speak, captioned at every size in windows from 800x600 up, measured in
/// the shipped font: no segment takes a third line or runs past the bar, and the segments share
/// the clip out by words end to end.
/// </summary>
public sealed class CaptionLayoutTests
{
    /// <summary>
    /// Must stay above Clips: static fields are initialised in the order written, and filling Clips
    /// runs VoicedLines, which reads Content.
    /// </summary>
    private static readonly ContentFolder Content = new(AppContext.BaseDirectory);
    private static readonly AudioClip[] Clips = [.. MarkerTable.All.SelectMany(VoicedLines)];

    public static TheoryData<int, int, CaptionSize> Layouts()
    {
        var layouts = new TheoryData<int, int, CaptionSize>();
        foreach (var (width, height) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1440) })
        {
            foreach (var size in CaptionStyle.Sizes)
            {
                layouts.Add(width, height, size);
            }
        }

        return layouts;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EverySpokenLineIsCaptionedInSegmentsOfAtMostTwoLinesThatFitTheBarAndKeepTheVoicesTime(int width, int height, CaptionSize size)
    {
        var measure = new ShippedFontMeasure(AppContext.BaseDirectory);
        var bar = CaptionBarIn(measure, width, height, size);
        var fit = bar.CurrentFit;
        // The caption's rectangle is in canvas units; the scale factor turns it into the window
        // units that the fit's line width is compared in.
        var room = bar.caption!.Rect!.Size.X * bar.GetComponent<Canvas>()!.ScaleFactor;

        Assert.Equal(CaptionStyle.ShareOf(size) * height, fit.TextHeight, 2);
        Assert.InRange(fit.LineWidth, 0f, room);
        Assert.All(Clips, clip =>
        {
            var segments = CaptionSegments.Split(clip.Caption!, clip.Length, fit);
            Assert.All(segments.Items, s =>
            {
                Assert.InRange(s.Lines.Length, 1, CaptionSegments.MaxLines);
                // The lower bound of 1 rules out empty lines as well as those that are too wide.
                Assert.All(s.Lines, line => Assert.InRange(measure.Width(line, UIFont.Regular, fit.TextHeight), 1f, fit.LineWidth));
            });
            // Joining the lines with single spaces must give back the caption exactly, so no word
            // is lost, repeated or reordered by the split.
            Assert.Equal(clip.Caption, string.Join(' ', segments.Items.SelectMany(s => s.Lines)));
            Assert.Equal(0f, segments.Items[0].Start);
            Assert.Equal(clip.Length, segments.Items[^1].End);
            // Times are compared without tolerance: each segment ends exactly where the next
            // begins, leaving neither a gap nor an overlap.
            Assert.All(segments.Items.Zip(segments.Items.Skip(1)), pair => Assert.Equal(pair.First.End, pair.Second.Start));
        });
    }

    private static CaptionBar CaptionBarIn(ITextMeasure measure, int width, int height, CaptionSize size)
    {
        var runner = new HeadlessRunner(textMeasure: measure);
        runner.Engine.RequireService<ScreenService>().Size = new(width, height);
        var scene = runner.Scene();
        var voice = scene.CreateObject("voice").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("a", 5f, "a line"));
        var bar = CaptionBar.AddTo(Canvas.Create(scene, "Screen"), [voice]);
        bar.style!.Choose(size, solid: false);
        runner.Open(scene);
        // The voice plays and the scene is stepped so that the bar has laid itself out before the
        // caller reads its fit.
        voice.Play();
        runner.Step(2);
        return bar;
    }

    private static IEnumerable<AudioClip> VoicedLines(MarkerRow row)
    {
        var log = new DebugLog();
        // The number of lines to load comes from the non-empty lines of the set's script. A
        // missing slower voice throws while Clips is being filled, so the tests fail outright
        // instead of covering one voice only.
        int lines = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "assets", "narration", row.NarrationSet, "script.txt")).Count(l => l.Length > 0);
        var normal = NarrationLibrary.Load(Content, row.NarrationSet, lines, log);
        return [.. normal, .. SlowerNarration.Load(Content, row.NarrationSet, normal, log, out _) ?? throw new InvalidDataException($"{row.NarrationSet} has no slower voice")];
    }
}
