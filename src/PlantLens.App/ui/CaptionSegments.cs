namespace PlantLens.App.UI;

/// <summary>
/// A spoken line cut into caption segments a viewer can read at a glance: each segment at most
/// <see cref="MaxLines"/> lines no wider than the bar leaves for a line (measured as drawn, see
/// <see cref="CaptionFit"/>), shown for its share of the clip by words. Segments are cut where a
/// reader expects a pause (a sentence's end, else a comma), few and full, none so short that it
/// flashes by; a segment's two lines are of about equal width. Pure: no engine, no drawing.
/// </summary>
public sealed class CaptionSegments
{
    /// <summary>Characters a line holds at most where every character is as wide as another.</summary>
    public const int LineLength = 42;
    public const int MaxLines = 2;

    // Under five words a segment is on screen for less than two seconds at the narration's pace.
    private const int ShortSegmentWords = 5;

    private CaptionSegments(CaptionSegment[] segments) => Items = segments;

    public IReadOnlyList<CaptionSegment> Items { get; }

    /// <summary>Splits <paramref name="text"/>, spoken over <paramref name="seconds"/>, into segments of lines of at most <paramref name="lineLength"/> characters.</summary>
    public static CaptionSegments Split(string text, float seconds, int lineLength = LineLength, int maxLines = MaxLines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lineLength, 1);
        return Split(text, seconds, CaptionFit.Characters(lineLength), maxLines);
    }

    /// <summary>Splits <paramref name="text"/>, spoken over <paramref name="seconds"/>, into segments whose lines fit <paramref name="fit"/>.</summary>
    public static CaptionSegments Split(string text, float seconds, CaptionFit fit, int maxLines = MaxLines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLines, 1);
        string[] words = Words(text);
        var groups = new Grouping(words, fit, maxLines).Group();
        var segments = new CaptionSegment[groups.Count];
        int before = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var (lines, count) = groups[i];
            float start = seconds * before / words.Length;
            before += count;
            // The last ends with the clip exactly, whatever the rounding of the shares before it.
            float end = i == groups.Count - 1 ? seconds : seconds * before / words.Length;
            segments[i] = new CaptionSegment([.. lines], start, end);
        }

        return new CaptionSegments(segments);
    }

    /// <summary>Words as the narration counts them: runs of characters between spaces.</summary>
    public static string[] Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The segment on screen <paramref name="time"/> seconds into the clip; the last after its end.</summary>
    public CaptionSegment? At(float time)
    {
        if (Items.Count == 0)
        {
            return null;
        }

        for (int i = 0; i < Items.Count - 1; i++)
        {
            if (time < Items[i].End)
            {
                return Items[i];
            }
        }

        return Items[^1];
    }

    /// <summary>One line's words, their measured widths, and the cheapest cut of them into segments.</summary>
    private sealed class Grouping
    {
        private readonly string[] _words;
        private readonly float[] _before;
        private readonly float _join;
        private readonly float _line;
        private readonly float _character;
        private readonly int _maxLines;

        public Grouping(string[] words, CaptionFit fit, int maxLines)
        {
            _words = words;
            _maxLines = maxLines;
            _line = fit.LineWidth;
            _join = fit.JoinWidth();
            // Prefix sums of the words' widths: a run's width is two look-ups.
            _before = new float[words.Length + 1];
            int characters = 0;
            for (int i = 0; i < words.Length; i++)
            {
                _before[i + 1] = _before[i] + fit.Width(words[i]);
                characters += words[i].Length;
            }

            _character = characters == 0 ? 1f : _before[^1] / characters;
        }

        /// <summary>The width of the words from <paramref name="start"/> to <paramref name="end"/> on one line.</summary>
        private float Width(int start, int end) => _before[end] - _before[start] + ((end - start - 1) * _join);

        // The cheapest way to cut the words into segments that fit (dynamic programming over the cut
        // after each word): a segment costs its unused room, squared, so fewer and fuller segments win;
        // a segment of a few words costs more, since it would flash by; a cut costs nothing at a sentence's end,
        // a little at a comma and most inside a phrase.
        public List<(List<string> Lines, int Words)> Group()
        {
            var words = _words;
            float room = _line * _maxLines;
            var best = new float[words.Length + 1];
            var from = new int[words.Length + 1];
            Array.Fill(best, float.PositiveInfinity);
            best[0] = 0f;
            for (int end = 1; end <= words.Length; end++)
            {
                for (int start = end - 1; start >= 0; start--)
                {
                    if (!Fits(start, end))
                    {
                        break;
                    }

                    float unused = (room - Width(start, end)) / room;
                    float cost = best[start] + (unused * unused) + (end - start < ShortSegmentWords ? 1.5f : 0f) + (end < words.Length ? CutCost(words[end - 1]) : 0f);
                    if (cost < best[end])
                    {
                        best[end] = cost;
                        from[end] = start;
                    }
                }

                // A word too long for any line stands alone.
                if (float.IsPositiveInfinity(best[end]))
                {
                    best[end] = best[end - 1] + 1f;
                    from[end] = end - 1;
                }
            }

            var segments = new List<(List<string> Lines, int Words)>();
            for (int end = words.Length; end > 0; end = from[end])
            {
                int start = from[end];
                segments.Add((Lines(start, end), end - start));
            }

            segments.Reverse();
            return segments;
        }

        private List<string> Lines(int start, int end)
        {
            var lines = new List<string>(_maxLines);
            if (Fits(start, end))
            {
                foreach (int lineEnd in Breaks(start, end))
                {
                    lines.Add(string.Join(' ', _words[start..lineEnd]));
                    start = lineEnd;
                }
            }
            else
            {
                lines.Add(string.Join(' ', _words[start..end]));
            }

            return lines;
        }

        /// <summary>Whether the words from <paramref name="start"/> to <paramref name="end"/> fit the lines allowed; asked for every cut, so it makes nothing.</summary>
        private bool Fits(int start, int end) =>
            Width(start, end) <= _line || (_maxLines == 2 ? BestBreak(start, end) >= 0 : _maxLines > 2 && GreedyLines(start, end) <= _maxLines);

        /// <summary>
        /// Where the lines of the fitting words from <paramref name="start"/> to <paramref name="end"/>
        /// end: one line if they fit on one, else two of about equal width, broken after punctuation
        /// where that costs little balance; more lines are filled greedily.
        /// </summary>
        private IEnumerable<int> Breaks(int start, int end)
        {
            if (Width(start, end) > _line)
            {
                if (_maxLines == 2)
                {
                    yield return BestBreak(start, end);
                }
                else
                {
                    int lineStart = start;
                    for (int i = start + 1; i < end; i++)
                    {
                        if (Width(lineStart, i + 1) > _line)
                        {
                            yield return i;
                            lineStart = i;
                        }
                    }
                }
            }

            yield return end;
        }

        /// <summary>The break into two lines that fit, of the most even widths less the bonus for a pause; -1 if none fits.</summary>
        private int BestBreak(int start, int end)
        {
            int bestBreak = -1;
            float bestScore = float.MaxValue;
            for (int i = start + 1; i < end; i++)
            {
                float first = Width(start, i);
                float second = Width(i, end);
                float score = MathF.Abs(first - second) - (BreakBonus(_words[i - 1]) * _character);
                if (first <= _line && second <= _line && score < bestScore)
                {
                    bestScore = score;
                    bestBreak = i;
                }
            }

            return bestBreak;
        }

        private int GreedyLines(int start, int end)
        {
            int lines = 1;
            int lineStart = start;
            for (int i = start + 1; i < end; i++)
            {
                if (Width(lineStart, i + 1) > _line)
                {
                    lines++;
                    lineStart = i;
                }
            }

            return lines;
        }
    }

    private static float CutCost(string word) => word[^1] switch
    {
        '.' or '!' or '?' or ':' or ';' => 0f,
        ',' => 0.35f,
        _ => 1f,
    };

    // Line-break bonuses in characters of imbalance forgiven.
    private static int BreakBonus(string word) => word[^1] switch
    {
        '.' or '!' or '?' or ':' or ';' => 15,
        ',' => 10,
        _ => 0,
    };
}
