namespace PlantLens.Platform.UI;

/// <summary>How wide a line of text is drawn: the drawing back end knows its fonts; headless uses <see cref="FixedAdvanceTextMeasure"/>.</summary>
public interface ITextMeasure
{
    /// <summary>The width in pixels of <paramref name="text"/> in <paramref name="font"/> at <paramref name="height"/> pixels.</summary>
    float Width(ReadOnlySpan<char> text, UIFont font, float height);
}
