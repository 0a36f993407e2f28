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
        // Lines are slices of the text, not copies: a new caption costs its frame no allocation.
        var text = Text.AsMemory();
        int start = 0;
        while (start <= text.Length)
        {
            int end = Text.IndexOf('\n', start);
            end = end < 0 ? text.Length : end;
            var paragraph = text[start..end];
            BreakParagraph(measure, paragraph.Span.EndsWith("\r") ? paragraph[..^1] : paragraph, pixelHeight, wrapWidth);
            start = end + 1;
        }
    }

    /// <summary>Breaks at spaces, as many words a line as fit; a word wider than the line stands alone.</summary>
    private void BreakParagraph(ITextMeasure measure, ReadOnlyMemory<char> paragraph, float pixelHeight, float wrapWidth)
    {
        var span = paragraph.Span;
        int lineStart = 0;
        int lineEnd = 0;
        bool lineHasWord = false;
        int wordStart = 0;
        while (wordStart <= span.Length)
        {
            int space = span[wordStart..].IndexOf(' ');
            int wordEnd = space < 0 ? span.Length : wordStart + space;
            if (lineHasWord && measure.Width(span[lineStart..wordEnd], Font, pixelHeight) > wrapWidth)
            {
                AddLine(measure, paragraph[lineStart..lineEnd], pixelHeight);
                lineStart = wordStart;
            }

            lineEnd = wordEnd;
            lineHasWord = true;
            wordStart = wordEnd + 1;
        }

        AddLine(measure, paragraph[lineStart..lineEnd], pixelHeight);
    }

    private void AddLine(ITextMeasure measure, ReadOnlyMemory<char> line, float pixelHeight) =>
        _lines.Add(new TextLine(line, measure.Width(line.Span, Font, pixelHeight)));
}

/// <summary>One laid-out line and its width in pixels.</summary>
public readonly record struct TextLine(ReadOnlyMemory<char> Text, float Width);
