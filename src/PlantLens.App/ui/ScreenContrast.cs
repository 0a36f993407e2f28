using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// The pause menu's "High contrast": the screen drawn in the <see cref="ScreenPalette.HighContrast"/>
/// palette (opaque near-black backings under white text, outlined leaders, a solid band behind the
/// instruction) or the standard one. The models' own colours do not change.
/// </summary>
public sealed class ScreenContrast : Component
{
    public const string Standard = "standard";
    public const string High = "high";

    /// <summary>The menu button's text, which names the choice in use.</summary>
    public UIText? label;

    public bool IsHigh { get; private set; }

    public static string LabelFor(bool high) => high ? "High contrast: on" : "High contrast: off";

    /// <summary>The menu button's click: the other palette.</summary>
    public void OnClick() => Choose(!IsHigh);

    public void Choose(bool high)
    {
        IsHigh = high;
        Engine.RequireService<UIService>().Palette = high ? ScreenPalette.HighContrast : ScreenPalette.Standard;
        if (label.Exists())
        {
            label.Text = LabelFor(high);
        }
    }
}
