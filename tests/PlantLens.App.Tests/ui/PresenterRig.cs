using System.Globalization;
using System.Text;
using PlantLens.App.Scenes;
using PlantLens.App.Tests.Reliability;
using PlantLens.App.UI;
using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;

namespace PlantLens.App.Tests.UI;

/// <summary>The main scene headless with one plant tracked, its presenter told to seek at a frame time of <see cref="Frame"/>.</summary>
internal sealed class PresenterRig
{
    public const float Frame = MainSceneRig.Frame;

    /// <param name="slower">The slower voicing, chosen before the marker is found.</param>
    public PresenterRig(MarkerRow row, bool slower = false)
    {
        Row = row;
        Main = new MainSceneRig();
        Presenter = Main.Scene.FindAll<Presenter>().Single();
        Presenter.seekStep = Frame;
        if (slower)
        {
            Main.Scene.FindAll<VoicePace>().Single().Choose(slower: true);
        }

        Main.Track(row, true);
        Plant = Presenter.NamedPlant!;
    }

    public MainSceneRig Main { get; }

    public MarkerRow Row { get; }

    public Presenter Presenter { get; }

    public PresentedPlant Plant { get; }

    public float Clock => Plant.Demonstration.ClockSeconds;

    /// <summary>Frames until the demonstration's clock reads <paramref name="seconds"/> (a multiple of the frame time).</summary>
    public void RunUntil(float seconds)
    {
        while (Clock < seconds)
        {
            Main.Runner.Step(Frame);
        }
    }

    public void Press(PlantLens.Platform.Input.Key key)
    {
        Main.Runner.Input.PressKey(key);
        Main.Runner.Step(Frame);
        Main.Runner.Input.ReleaseKey(key);
    }

    /// <summary>
    /// Everything of the plant a seek must get right, as text: the clock and counter, every object's
    /// active flag and turn beneath a plant's model (labels apart), how long each flow line shown has moved its chevrons, every particle system's state and age,
    /// the voice, the caption and the labels narrated and shown; particles' random positions are left out.
    /// </summary>
    public string State()
    {
        var text = new StringBuilder();
        var demonstration = Plant.Demonstration;
        text.AppendLine(Invariant($"clock {demonstration.ClockSeconds}"));
        if (demonstration is Steam steam)
        {
            text.AppendLine(Invariant($"j {steam.j}"));
        }
        else if (demonstration is SoundController narration)
        {
            text.AppendLine(Invariant($"j {narration.j}"));
        }

        // The overview's model moves on its own clock, not its narration's: only the two plants' models follow their timelines.
        if (demonstration is not SoundController)
        {
            Describe(demonstration.Component.SceneObject, text);
        }

        var voice = demonstration.Voice;
        text.AppendLine(Invariant($"voice {voice.Clip?.Name} playing {voice.IsPlaying} at {voice.Time}"));
        var caption = Main.Scene.FindAll<CaptionBar>().Single().caption!;
        text.AppendLine($"caption {(caption.SceneObject.ActiveInHierarchy ? caption.Text : "-")}");
        foreach (var labels in Main.Scene.FindAll<PartLabels>())
        {
            text.AppendLine($"narrated {string.Join(",", labels.labels.Where(l => l.narrated).Select(l => l.label.Name))}");
            text.AppendLine($"shown {string.Join(",", labels.labels.Where(l => l.label.ActiveSelf).Select(l => l.label.Name))}");
        }

        return text.ToString();
    }

    private static void Describe(SceneObject node, StringBuilder text)
    {
        if (node.Name == "labels")
        {
            return;
        }

        var turn = node.Transform.LocalRotation;
        text.AppendLine(Invariant($"{node.Name} {node.ActiveSelf} {turn.X} {turn.Y} {turn.Z} {turn.W}"));
        foreach (var flow in node.Components.OfType<SetShaderValueLineRenderer>().Where(f => f.IsActiveAndEnabled))
        {
            text.AppendLine(Invariant($"  flow since {MathF.Round(flow.Clock.Time - flow.actualTime, 3)}"));
        }

        foreach (var system in node.Components.OfType<ParticleSystem>())
        {
            text.AppendLine(Invariant($"  particles playing {system.IsPlaying} paused {system.IsPaused} at {system.Time} count {system.ParticleCount}"));
        }

        foreach (var child in node.Children)
        {
            Describe(child, text);
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
