namespace PlantLens.App.UI;

/// <summary>How large captions are drawn, as a share of the window's height (see <see cref="CaptionStyle"/>).</summary>
public enum CaptionSize
{
    Small,
    Normal,
    Large,
    ExtraLarge,
}
