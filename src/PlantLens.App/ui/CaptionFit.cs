using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// How wide a caption line may be and how wide words are drawn: the drawing's own measure of the
/// caption's font at its pixel height, against the width the bar leaves for a line.
/// </summary>
public readonly record struct CaptionFit(ITextMeasure Measure, UIFont Font, float TextHeight, float LineWidth)
{
    /// <summary>Lines of at most <paramref name="characters"/> characters, every character as wide as another.</summary>
    public static CaptionFit Characters(int characters) => new(new FixedAdvanceTextMeasure(), UIFont.Regular, 2f, characters);

    public float Width(string text) => Measure.Width(text, Font, TextHeight);

    /// <summary>
    /// What joining two words with a space adds to their own widths: the space, and whatever gap a
    /// measure puts between letters, so that a line's width is the sum of its words' and its joins'.
    /// </summary>
    public float JoinWidth() => Width("x x") - (2f * Width("x"));
}
