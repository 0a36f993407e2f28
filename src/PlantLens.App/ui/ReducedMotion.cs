using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// The pause menu's "Motion: full / reduced": with reduced motion the label plates stand at their
/// new places and the menu panel and the overview's lifted parts at their ends at once, instead of
/// gliding there; the demonstrations run as ever.
/// </summary>
public sealed class ReducedMotion : Component
{
    public const string Full = "full";
    public const string Reduced = "reduced";

    /// <summary>The menu button's text, which names the choice in use.</summary>
    public UIText? label;

    public bool IsReduced => Engine.RequireService<MotionPreference>().Reduced;

    public static string LabelFor(bool reduced) => reduced ? "Motion: reduced" : "Motion: full";

    /// <summary>The menu button's click: the other choice.</summary>
    public void OnClick() => Choose(!IsReduced);

    public void Choose(bool reduced)
    {
        Engine.RequireService<MotionPreference>().Reduced = reduced;
        if (label.Exists())
        {
            label.Text = LabelFor(reduced);
        }
    }
}
