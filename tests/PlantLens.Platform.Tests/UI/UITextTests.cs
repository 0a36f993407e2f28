/*
 * Checks how UIText breaks a caption into lines, and that laying out a new caption on a used label
 * allocates nothing. Both tests call LayOutLines directly with a fixed-width measure, so expected
 * breaks can be counted in characters and no canvas is needed.
 */
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Tests.UI;

public sealed class UITextTests
{
    private static readonly FixedAdvanceTextMeasure Measure = new();

    /// <summary>
    /// The 13 characters of "one two three" fill 130 exactly and still fit. A word too wide for the
    /// line stays whole, and a final line break leaves an empty last line.
    /// </summary>
    [Theory]
    // Ten pixels a character at height 20, lines 130 wide.
    [InlineData("one two three four", new[] { "one two three", "four" })]
    [InlineData("first\r\nsecond\n", new[] { "first", "second", "" })]
    [InlineData("unbreakablewordthatiswide next", new[] { "unbreakablewordthatiswide", "next" })]
    [InlineData("", new[] { "" })]
    public void LinesBreakAtSpacesAndLineBreaks(string text, string[] expected)
    {
        var label = new UIText { Text = text };

        label.LayOutLines(Measure, 20f, 130f);

        Assert.Equal(expected, label.Lines.Select(l => l.Text.ToString()));
    }

    [Fact]
    public void ANewCaptionIsLaidOutWithoutAllocating()
    {
        var caption = new UIText { Text = "The steam turbine drives\na second generator." };
        // A first layout lets the label set up whatever it reuses, so that only the second is
        // measured.
        caption.LayOutLines(Measure, 20f, 300f);
        caption.Text = "Cooling water carries the heat away to the tower.";

        long before = GC.GetAllocatedBytesForCurrentThread();
        caption.LayOutLines(Measure, 20f, 300f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Compared after the measurement because ToString and Select allocate themselves. The
        // first line is 30 characters, exactly 300 wide.
        Assert.Equal(["Cooling water carries the heat", "away to the tower."], caption.Lines.Select(l => l.Text.ToString()));
    }
}
