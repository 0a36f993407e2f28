/*
 * Runs a caption bar in a headless scene and reads what it puts on the screen overlay as its audio
 * sources play, pause and end. Each test builds its sources and bar, opens the scene, starts a
 * voice and steps the runner before looking, because the overlay is filled by stepping. Texts
 * picks the caption strings out of the overlay items.
 */
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

public sealed class CaptionBarTests
{
    [Fact]
    public void TheLineStartedLastIsCaptionedOneSegmentAtATimeByItsShareOfWords()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var first = scene.CreateObject("first").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("a", 10f, "older line"));
        // Five words over 5 s in segments of one line: three words, then two; the first holds the screen for 3 s.
        var second = scene.CreateObject("second").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("b", 5f, "the newer line. spoken now"));
        var captions = CaptionBar.AddTo(Canvas.Create(scene, "Screen"), [first, second]);
        // "the newer line." is exactly 15 characters, so it fills the one line allowed and the
        // remaining two words fall to the next segment.
        captions.lineLength = 15;
        captions.maxLines = 1;
        runner.Open(scene);
        first.Play();
        runner.Step(4);
        second.Play();

        runner.Step();
        var early = Texts(runner);
        // The change of segment must fall after step 189 from the second Play and no later than
        // step 197. The first clip lasts 10 s and is still playing, so the captions also show that
        // the later start wins.
        runner.Step(188);
        var before = Texts(runner);
        runner.Step(8);

        Assert.Equal(["the newer line."], early);
        Assert.Equal(["the newer line."], before);
        Assert.Equal(["spoken now"], Texts(runner));
    }

    [Theory]
    [InlineData(720f, 16f / 9f)]
    [InlineData(1080f, 16f / 9f)]
    [InlineData(600f, 4f / 3f)]
    [InlineData(1000f, 1f)]
    public void TextIsFourPercentOfTheWindowHeight(float height, float aspect)
    {
        var runner = new HeadlessRunner();
        // The window size is set before the canvas is created and the scene opened, so the bar is
        // laid out for it from the start.
        runner.Engine.RequireService<ScreenService>().Size = new(height * aspect, height);
        var scene = runner.Scene();
        var voice = scene.CreateObject("voice").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("a", 5f, "a line"));
        CaptionBar.AddTo(Canvas.Create(scene, "Screen"), [voice]);
        runner.Open(scene);
        voice.Play();

        runner.Step(2);

        var text = Assert.Single(runner.Engine.RequireService<ScreenOverlay>().Items, i => i.Kind == OverlayItemKind.Text);
        // A 720 high window needs text 28.8 high, and its position must lie between 360 and 691.2,
        // which leaves room for its full height.
        Assert.Equal(height * 0.04f, text.Height, 3);
        Assert.InRange(text.Position.Y, height / 2f, height - text.Height);
    }

    [Fact]
    public void APausedLineKeepsItsCaptionUntilItPlaysOn()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var voice = scene.CreateObject("voice").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("a", 5f, "a line"));
        CaptionBar.AddTo(Canvas.Create(scene, "Screen"), [voice]);
        runner.Open(scene);
        voice.Play();
        runner.Step(2);

        voice.Pause();
        runner.Step(2);

        Assert.Equal(["a line"], Texts(runner));
    }

    [Fact]
    public void NothingIsShownWhileEverySourceIsSilent()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var voice = scene.CreateObject("voice").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("a", 0.1f, "gone"));
        CaptionBar.AddTo(Canvas.Create(scene, "Screen"), [voice]);
        runner.Open(scene);
        voice.Play();

        // Twenty steps outlast the 0.1 s clip. The whole overlay must then be empty, so whatever
        // the bar draws behind its text has to go as well.
        runner.Step(20);

        Assert.Empty(runner.Engine.RequireService<ScreenOverlay>().Items);
    }

    private static string[] Texts(HeadlessRunner runner) =>
        [.. runner.Engine.RequireService<ScreenOverlay>().Items.Where(i => i.Kind == OverlayItemKind.Text).Select(i => i.Text.ToString())];
}
