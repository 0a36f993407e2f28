using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

public sealed class CaptionBarTests
{
    [Fact]
    public void TheLineStartedLastIsCaptionedWrappedToTheLineLength()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var first = scene.CreateObject("first").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("a", 10f, "older line"));
        var second = scene.CreateObject("second").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("b", 10f, "the newer line spoken now"));
        CaptionBar.AddTo(Canvas.Create(scene, "Screen"), [first, second]).lineLength = 12;
        runner.Open(scene);
        first.Play();
        runner.Step(4);
        second.Play();

        runner.Step();

        var lines = runner.Engine.Overlay.Items.Where(i => i.Kind == OverlayItemKind.Text).Select(i => i.Text);
        Assert.Equal(["the newer", "line spoken", "now"], lines);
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

        runner.Step(20);

        Assert.Empty(runner.Engine.Overlay.Items);
    }
}
