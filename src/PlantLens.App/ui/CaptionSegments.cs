namespace PlantLens.App.UI;

/// <summary>
/// A spoken line cut into caption segments a viewer can read at a glance: each segment at most
/// <see cref="MaxLines"/> lines of about <see cref="LineLength"/> characters, shown for its share
/// of the clip by words. A segment ends at a sentence's end when the next sentence would not fit
/// in what is left of it, so a segment rarely starts mid-sentence. Pure: no engine, no drawing.
/// </summary>
public sealed class CaptionSegments
{
    public const int LineLength = 42;
    public const int MaxLines = 2;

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

    private static List<(List<string> Lines, int Words)> Group(string[] words, int lineLength, int maxLines)
    {
        var groups = new List<(List<string> Lines, int Words)>();
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        int count = 0;

        void EndSegment()
        {
            if (line.Length > 0)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            if (lines.Count > 0)
            {
                groups.Add((lines, count));
                lines = [];
                count = 0;
            }
        }

        for (int i = 0; i < words.Length; i++)
        {
            string word = words[i];
            if (line.Length > 0 && line.Length + 1 + word.Length > lineLength)
            {
                if (lines.Count + 1 == maxLines)
                {
                    EndSegment();
                }
                else
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
            count++;
            if (EndsSentence(word) && i + 1 < words.Length && !Fits(words, i + 1, lines.Count, line.Length, lineLength, maxLines))
            {
                EndSegment();
            }
        }

        EndSegment();
        return groups;
    }

    private static bool EndsSentence(string word) => word[^1] is '.' or '!' or '?' or ':' or ';';

    // Whether the sentence starting at word `from` fits, laid out greedily, in the segment's lines left.
    private static bool Fits(string[] words, int from, int fullLines, int lineUsed, int lineLength, int maxLines)
    {
        int lines = fullLines;
        int used = lineUsed;
        for (int i = from; i < words.Length; i++)
        {
            if (used > 0 && used + 1 + words[i].Length > lineLength)
            {
                lines++;
                used = 0;
            }

            used += (used > 0 ? 1 : 0) + words[i].Length;
            if (lines >= maxLines)
            {
                return false;
            }

            if (EndsSentence(words[i]))
            {
                return true;
            }
        }

        return true;
    }
}
