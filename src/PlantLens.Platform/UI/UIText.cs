namespace PlantLens.Platform.UI;

/// <summary>
/// Text in a UI element's rectangle: font, size in canvas units, colour, alignment and, when
/// <see cref="Wrap"/> is on, word wrapping at the rectangle's width (explicit line breaks always
/// count). The lines are laid out again only when the text, its size or its width changes.
/// </summary>
public sealed class UIText : UIGraphic
{
    private readonly List<TextLine> _lines = [];
    private string? _laidOutText;
    private float _laidOutHeight;
    private float _laidOutWidth = -1f;
    private UIFont? _laidOutFont;

    public UIText() => PointerTarget = false;

    public string Text = "";

    public float FontSize = 24f;

    public UIFont Font = UIFont.Regular;

    public TextAlignment Alignment = TextAlignment.UpperLeft;

    public bool Wrap = true;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing = 1.25f;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Height of the laid-out lines in canvas units.</summary>
    public float PreferredHeight => _lines.Count == 0 ? 0f : FontSize * (1f + ((_lines.Count - 1) * LineSpacing));

    /// <summary>Breaks the text into lines for a height and wrap width in pixels, unless nothing changed.</summary>
    internal void LayOutLines(ITextMeasure measure, float pixelHeight, float pixelWidth)
    {
        float wrapWidth = Wrap ? pixelWidth : float.PositiveInfinity;
        if (ReferenceEquals(Text, _laidOutText) && pixelHeight == _laidOutHeight && wrapWidth == _laidOutWidth && Font == _laidOutFont)
        {
            return;
        }

        _laidOutText = Text;
        _laidOutHeight = pixelHeight;
        _laidOutWidth = wrapWidth;
        _laidOutFont = Font;
        _lines.Clear();
        foreach (var paragraph in Text.Split('\n'))
        {
            BreakParagraph(measure, paragraph.TrimEnd('\r'), pixelHeight, wrapWidth);
        }
    }

    private void BreakParagraph(ITextMeasure measure, string paragraph, float pixelHeight, float wrapWidth)
    {
        string line = "";
        foreach (string word in paragraph.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure.Width(candidate, Font, pixelHeight) > wrapWidth)
            {
                AddLine(measure, line, pixelHeight);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        AddLine(measure, line, pixelHeight);
    }

    private void AddLine(ITextMeasure measure, string line, float pixelHeight) =>
        _lines.Add(new TextLine(line, measure.Width(line, Font, pixelHeight)));
}

/// <summary>One laid-out line and its width in pixels.</summary>
public readonly record struct TextLine(string Text, float Width);
