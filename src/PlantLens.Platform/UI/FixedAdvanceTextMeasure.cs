namespace PlantLens.Platform.UI;

/// <summary>Every character half as wide as the text is high: an even stand-in for a font, so headless layouts are exact.</summary>
public sealed class FixedAdvanceTextMeasure : ITextMeasure
{
    public float Width(ReadOnlySpan<char> text, UIFont font, float height) => text.Length * height * 0.5f;
}
