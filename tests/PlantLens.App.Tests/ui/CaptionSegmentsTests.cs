/*
 * Checks how CaptionSegments.Split cuts a spoken line into timed segments of a few lines, and how
 * At picks the segment for a moment. Split takes the text and the clip's length, with optional
 * limits on line length and lines per segment. Words decide both the cuts and the timing, so the
 * tests join the lines with spaces to get the text back and count words to get the durations.
 */
using PlantLens.App.UI;

namespace PlantLens.App.Tests.UI;

public sealed class CaptionSegmentsTests
{
    private const string Long =
        "In the condenser, cold water in a bundle of tubes turns the low-pressure steam back into water, and a pump returns it to the heat-recovery steam generator: the Rankine cycle.";

    [Fact]
    public void ALongLineBecomesSegmentsOfAtMostTwoLinesThatKeepEveryWordInOrder()
    {
        var segments = CaptionSegments.Split(Long, 12f);

        Assert.True(segments.Items.Count >= 2);
        Assert.All(segments.Items, s =>
        {
            Assert.InRange(s.Lines.Length, 1, CaptionSegments.MaxLines);
            Assert.All(s.Lines, line => Assert.InRange(line.Length, 1, CaptionSegments.LineLength));
        });
        // Single spaces between the words of the input make this an exact comparison: a lost,
        // doubled or moved word would change the joined text.
        Assert.Equal(Long, string.Join(' ', segments.Items.SelectMany(s => s.Lines)));
    }

    [Fact]
    public void EachSegmentShowsForItsShareOfTheClipByWordsEndToEnd()
    {
        // 16 words over 8 s: half a second a word.
        const string text = "one two three four five six seven eight nine ten eleven twelve thirteen fourteen fifteen sixteen";

        var segments = CaptionSegments.Split(text, 8f, lineLength: 14, maxLines: 2);

        Assert.Equal(0f, segments.Items[0].Start);
        // The last end must equal the clip length exactly, and each end the next start, so
        // rounding may leave neither a gap nor an overlap. Only the durations get a tolerance.
        Assert.Equal(8f, segments.Items[^1].End);
        Assert.All(segments.Items.Zip(segments.Items.Skip(1)), pair => Assert.Equal(pair.First.End, pair.Second.Start));
        Assert.All(segments.Items, s => Assert.Equal(0.5f * CaptionSegments.Words(string.Join(' ', s.Lines)).Length, s.End - s.Start, 4));
    }

    // Sentences that fit together share a segment; otherwise a segment ends with its sentence.
    [Theory]
    [InlineData("Welcome! This is a coal-fired power station. Let's follow the steam.",
        "Welcome! This is a coal-fired power|station. Let's follow the steam.")]
    [InlineData("The rotor sits on one shaft with the generator. So the two always turn together, at the same speed.",
        "The rotor sits on one|shaft with the generator.", "So the two always turn together,|at the same speed.")]
    public void SegmentsBreakAtASentenceEndWhenTheNextSentenceWouldNotFit(string text, params string[] expected)
    {
        // Each expected string is one segment, with '|' between its lines. The three sentences of
        // the first case fit in lines of 35 and 32 characters, so they share one segment.
        var segments = CaptionSegments.Split(text, 6f);

        Assert.Equal(expected, segments.Items.Select(s => string.Join('|', s.Lines)));
    }

    /// <summary>
    /// A boundary belongs to the later segment: 3.99 s gives the first and 4 s the second. Times
    /// before the start give the first segment, times past the end the last.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(3.99f, 0)]
    [InlineData(4f, 1)]
    [InlineData(8f, 1)]
    [InlineData(30f, 1)]
    public void TheSegmentAtATimeIsTheOneWhoseShareHoldsItAndTheLastStaysAfterTheEnd(float time, int expected)
    {
        // Four words, then four: 4 s each.
        var segments = CaptionSegments.Split("aaaa bbbb cccc dddd eeee ffff gggg hhhh", 8f, lineLength: 9, maxLines: 2);

        Assert.Same(segments.Items[expected], segments.At(time));
    }

    [Fact]
    public void AWordLongerThanALineStandsAloneUncut()
    {
        // The middle word has 29 characters against a limit of 10, so the limit yields to keeping
        // the word whole.
        var segments = CaptionSegments.Split("a heat-recovery-steam-generator b", 3f, lineLength: 10, maxLines: 2);

        Assert.Contains(segments.Items, s => s.Lines.Contains("heat-recovery-steam-generator"));
        Assert.Equal("a heat-recovery-steam-generator b", string.Join(' ', segments.Items.SelectMany(s => s.Lines)));
    }

    // Lines filled in turn would leave "rotor." alone in a third segment, and "It" at a line's end.
    [Fact]
    public void ALongLineIsCutAtItsPausesIntoFewFullSegmentsOfBalancedLines()
    {
        // The first segment runs past the end of its sentence to the comma after "blades,", which
        // leaves 25 and 19 characters for the two lines of the second.
        var segments = CaptionSegments.Split("Now the steam reaches the turbine. It expands across row after row of blades, and as it pushes on them, it spins the rotor.", 9f);

        Assert.Equal(
            ["Now the steam reaches the turbine.|It expands across row after row of blades,", "and as it pushes on them,|it spins the rotor."],
            segments.Items.Select(s => string.Join('|', s.Lines)));
    }

    /// <summary>
    /// Spaces alone count as no words, and At then answers null instead of throwing.
    /// </summary>
    [Fact]
    public void AnEmptyLineHasNoSegments() => Assert.Null(CaptionSegments.Split("  ", 2f).At(0f));
}
