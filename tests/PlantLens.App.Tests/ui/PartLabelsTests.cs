/*
 * Checks which part labels are visible, given the narrator's spoken line, the covers over the
 * parts and the show-all switch. The constructor opens the scene first and then adds three
 * labelled parts, of which only "hrsg" has a cover. Tests change the voice, a cover or the switch,
 * step a frame so that the labels follow, and compare the names from Shown.
 */
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.App.Tests.UI;

public sealed class PartLabelsTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;
    private readonly AudioSource _voice;
    private readonly LabelSwitch _switch;
    private readonly PartLabel[] _labels;
    private readonly SceneObject _cover;
    private readonly PartLabels _labelsComponent;

    public PartLabelsTests()
    {
        _scene = _runner.Open(_runner.Scene());
        _voice = _scene.CreateObject("voice").AddComponent<AudioSource>();
        _switch = _scene.CreateObject("switch").AddComponent<LabelSwitch>();
        _cover = _scene.CreateObject("cover");
        _labels =
        [
            Label("generator", ["generator"]),
            Label("hrsg", ["heat-recovery steam generator"], _cover),
            Label("pump", ["pump"]),
        ];
        _labelsComponent = _scene.CreateObject("labels").AddComponent<PartLabels>(p =>
        {
            p.narrator = _voice;
            p.labelSwitch = _switch;
            p.labels = _labels;
        });
    }

    /// <summary>
    /// Names match as whole words, a plural included: "Pumps" names the pump, "pumpkin" and
    /// "regenerator" name nothing. "heat-recovery steam generator" uses up its last word, so
    /// "generator" shows only if it is also said on its own.
    /// </summary>
    [Theory]
    [InlineData("The gas turbine drives its generator.", "generator")]
    [InlineData("The exhaust flows into the heat-recovery steam generator.", "hrsg")]
    [InlineData("Pumps send it back to the heat-recovery steam generator and the generator.", "generator hrsg pump")]
    [InlineData("Nothing named here; a pumpkin is not a pump-", "pump")]
    [InlineData("The regenerator is not named.", "")]
    public void TheLabelsOfThePartsTheSpokenLineNamesShowTheLongerNameWinning(string line, string expected)
    {
        // With no reveal time, taking off the cover shows nothing by itself, so only the spoken
        // line can account for a label.
        _labelsComponent.revealSeconds = 0f;
        _cover.SetActive(false);
        _runner.Step();

        Say(line);
        _runner.Step();

        Assert.Equal(expected, Shown());
    }

    [Fact]
    public void APartTakenOutFromUnderItsCoverShowsForAWhileAndShowAllShowsEveryPartInView()
    {
        _runner.Step();
        Assert.Equal("", Shown());

        _cover.SetActive(false);
        _runner.Step();
        Assert.Equal("hrsg", Shown());
        // Thirty frames of 0.25 s make 7.5 s, longer than the default reveal time.
        _runner.Step(30, 0.25f);
        Assert.Equal("", Shown());

        _switch.OnClick();
        // Show-all still leaves out a part that is itself inactive, so the pump gets no label.
        _labels[2].part.SetActive(false);
        _runner.Step();
        Assert.Equal("generator hrsg", Shown());
    }

    private PartLabel Label(string name, string[] phrases, params SceneObject[] covers)
    {
        var part = _scene.CreateObject(name);
        var label = _scene.CreateObject($"{name} label");
        return new PartLabel { part = part, label = label, phrases = phrases, covers = covers };
    }

    private void Say(string line)
    {
        // The 30 s clip is still playing when the next frame looks for the spoken line.
        _voice.Clip = AudioClip.Create("line", 30f, line);
        _voice.Play();
    }

    /// <summary>
    /// Names come in the order of _labels, not in spoken order, so the expected strings list
    /// generator, hrsg, pump.
    /// </summary>
    private string Shown() => string.Join(' ', _labels.Where(l => l.label.ActiveSelf).Select(l => l.part.Name));
}
