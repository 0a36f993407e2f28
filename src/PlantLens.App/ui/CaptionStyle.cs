using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// The reader's choice of caption size and of the caption bar's backing, made in the pause menu:
/// its two buttons step through the sizes and switch the backing, and their texts name the choice.
/// </summary>
public sealed class CaptionStyle : Component
{
    public const string Translucent = "translucent";
    public const string Solid = "solid";

    /// <summary>The sizes in the order the menu button steps through them.</summary>
    public static readonly CaptionSize[] Sizes = [CaptionSize.Small, CaptionSize.Normal, CaptionSize.Large, CaptionSize.ExtraLarge];

    /// <summary>The menu button's text that names the size in use.</summary>
    public UIText? sizeLabel;

    /// <summary>The menu button's text that names the backing in use.</summary>
    public UIText? backingLabel;

    public CaptionSize Size { get; private set; } = CaptionSize.Normal;

    /// <summary>An opaque bar instead of a see-through one.</summary>
    public bool SolidBacking { get; private set; }

    /// <summary>The caption text's height as a share of the window's height.</summary>
    public float TextShare => ShareOf(Size);

    public static float ShareOf(CaptionSize size) => size switch
    {
        CaptionSize.Small => 0.03f,
        CaptionSize.Large => 0.055f,
        CaptionSize.ExtraLarge => 0.07f,
        _ => 0.04f,
    };

    /// <summary>The size as the menu names it (the preferences file writes "extra-large" for the largest).</summary>
    public static string NameOf(CaptionSize size) => size switch
    {
        CaptionSize.Small => "small",
        CaptionSize.Large => "large",
        CaptionSize.ExtraLarge => "extra large",
        _ => "normal",
    };

    public static string SizeLabelFor(CaptionSize size) => $"Captions: {NameOf(size)}";

    public static string BackingLabelFor(bool solid) => solid ? "Caption bar: solid" : "Caption bar: translucent";

    /// <summary>The size button's click: the next size up, after the largest the smallest.</summary>
    public void OnClickSize() => Choose(Sizes[(Array.IndexOf(Sizes, Size) + 1) % Sizes.Length], SolidBacking);

    /// <summary>The backing button's click: the other backing.</summary>
    public void OnClickBacking() => Choose(Size, !SolidBacking);

    public void Choose(CaptionSize size, bool solid)
    {
        Size = size;
        SolidBacking = solid;
        if (sizeLabel.Exists())
        {
            sizeLabel.Text = SizeLabelFor(size);
        }

        if (backingLabel.Exists())
        {
            backingLabel.Text = BackingLabelFor(solid);
        }
    }
}
