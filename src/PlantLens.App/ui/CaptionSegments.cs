namespace PlantLens.App.UI;

/// <summary>
/// A spoken line cut into caption segments a viewer can read at a glance: each segment at most
/// <see cref="MaxLines"/> lines of about <see cref="LineLength"/> characters, shown for its share
/// of the clip by words. Segments are cut where a reader expects a pause (a sentence's end, else
/// a comma), few and full, none so short that it flashes by; a segment's two lines are of about
/// equal length. Pure: no engine, no drawing.
/// </summary>
public sealed class CaptionSegments
{
    public const int LineLength = 42;
    public const int MaxLines = 2;

    // Under five words a segment is on screen for less than two seconds at the narration's pace.
    private const int ShortSegmentWords = 5;

    private CaptionSegments(CaptionSegment[] segments) => Items = segments;

    public IReadOnlyList<CaptionSegment> Items { get; }

    /// <summary>Splits <paramref name="text"/>, spoken over <paramref name="seconds"/>, into segments.</summary>
    public static CaptionSegments Split(string text, float seconds, int lineLength = LineLength, int maxLines = MaxLines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lineLength, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLines, 1);
        string[] words = Words(text);
        var groups = Group(words, lineLength, maxLines);
        var segments = new CaptionSegment[groups.Count];
        int before = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var (lines, count) = groups[i];
            float start = seconds * before / words.Length;
            before += count;
            float end = seconds * before / words.Length;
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

    // The cheapest way to cut the words into segments that fit (dynamic programming over the cut
    // after each word): a segment costs its unused room, squared, so fewer and fuller segments win;
    // a segment of a few words costs more, since it would flash by; a cut costs nothing at a sentence's end,
    // a little at a comma and most inside a phrase.
    private static List<(List<string> Lines, int Words)> Group(string[] words, int lineLength, int maxLines)
    {
        int room = lineLength * maxLines;
        var best = new float[words.Length + 1];
        var from = new int[words.Length + 1];
        Array.Fill(best, float.PositiveInfinity);
        best[0] = 0f;
        for (int end = 1; end <= words.Length; end++)
        {
            int length = -1;
            for (int start = end - 1; start >= 0; start--)
            {
                length += words[start].Length + 1;
                var lines = Lines(words, start, end, lineLength, maxLines);
                if (lines is null)
                {
                    break;
                }

                float unused = (float)(room - length) / room;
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
            segments.Add((Lines(words, start, end, lineLength, maxLines) ?? [string.Join(' ', words[start..end])], end - start));
        }

        segments.Reverse();
        return segments;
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

    /// <summary>
    /// The words from <paramref name="start"/> to <paramref name="end"/> as one line if they fit,
    /// else as two lines of about equal length, broken after punctuation where that costs little
    /// balance; more lines are filled greedily. Null if they need more than <paramref name="maxLines"/>.
    /// </summary>
    private static List<string>? Lines(string[] words, int start, int end, int lineLength, int maxLines)
    {
        int total = -1;
        for (int i = start; i < end; i++)
        {
            total += words[i].Length + 1;
        }

        if (total <= lineLength)
        {
            return [string.Join(' ', words[start..end])];
        }

        if (maxLines == 2)
        {
            int bestBreak = -1;
            int bestScore = int.MaxValue;
            int first = -1;
            for (int i = start; i < end - 1; i++)
            {
                first += words[i].Length + 1;
                int second = total - first - 1;
                int score = Math.Abs(first - second) - BreakBonus(words[i]);
                if (first <= lineLength && second <= lineLength && score < bestScore)
                {
                    bestScore = score;
                    bestBreak = i + 1;
                }
            }

            return bestBreak < 0 ? null : [string.Join(' ', words[start..bestBreak]), string.Join(' ', words[bestBreak..end])];
        }

        var lines = Greedy(words[start..end], lineLength);
        return lines.Count <= maxLines ? lines : null;
    }

    private static List<string> Greedy(string[] words, int lineLength)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in words)
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > lineLength)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
        }

        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }

        return lines;
    }
}
