using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// The pause menu's "Voice: normal / slower": each plant's demonstration takes the chosen voicing
/// of its lines, its time points and chapters made of that voicing's clip lengths exactly as of the
/// normal one's. A demonstration under way goes on from the start of the chapter it was in.
/// </summary>
public sealed class VoicePace : Component
{
    public const string Normal = "normal";
    public const string Slower = "slower";

    public PaceSet[] sets = [];
    public Presenter? presenter;

    /// <summary>The menu button's text, which names the pace in use.</summary>
    public UIText? label;

    private bool _fallbackSaid;

    /// <summary>Whether the slower voicing was chosen (a plant without one keeps the normal).</summary>
    public bool IsSlower { get; private set; }

    public static string LabelFor(bool slower) => slower ? "Voice: slower" : "Voice: normal";

    /// <summary>The menu button's click: the other pace.</summary>
    public void OnClick() => Choose(!IsSlower);

    public void Choose(bool slower)
    {
        IsSlower = slower;
        if (label.Exists())
        {
            label.Text = LabelFor(slower);
        }

        foreach (var set in sets)
        {
            Use(set, slower && set.Slower is not null ? set.Slower : set.Normal);
        }

        if (slower && !_fallbackSaid && sets.Where(s => s.SlowerMissing is not null).Select(s => s.SlowerMissing).ToArray() is { Length: > 0 } missing)
        {
            _fallbackSaid = true;
            Log.Info($"The slower voice is not there for {string.Join(", ", missing)}: {(missing.Length == 1 ? "that narration is" : "those narrations are")} heard at the normal pace.");
        }
    }

    private void Use(PaceSet set, AudioClip[] clips)
    {
        var plant = set.Plant;
        var demonstration = plant.Demonstration;
        if (ReferenceEquals(demonstration.Clips, clips))
        {
            return;
        }

        int chapter = plant.CurrentChapter;
        bool underWay = demonstration.Component.SceneObject.ActiveInHierarchy && demonstration.ClockSeconds > 0f;
        float[] lengths = [.. clips.Select(c => c.Length)];
        demonstration.UseNarration(clips, set.Timeline(lengths));
        plant.Chapters = set.Chapters(lengths);
        if (underWay && presenter.Exists())
        {
            presenter.PlayChapter(plant, chapter);
        }
    }
}
