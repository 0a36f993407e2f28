/*
 * Checks the high-contrast palette against a 7 to 1 contrast ratio. Pairs crosses the text roles
 * with the backing roles and adds the label colours, which are not screen roles; Colour turns each
 * name back into a colour, and ContrastRatio compares the two.
 */
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Tests.UI;

public sealed class ScreenPaletteTests
{
    /// <summary>
    /// Must stay above Backings: static fields are initialised in the order they are written, and
    /// Backings reads this one.
    /// </summary>
    private static readonly ScreenRole[] TextRoles = [ScreenRole.Text, ScreenRole.CaptionName];

    // Every role text stands on, on the screen's controls or behind an instruction.
    private static readonly ScreenRole[] Backings = [.. Enum.GetValues<ScreenRole>().Except([ScreenRole.Own, ScreenRole.Backdrop, .. TextRoles])];

    /// <summary>
    /// Backings is made by exclusion, so a role added to the enum is tested as a backing for both
    /// text roles unless it is excluded there.
    /// </summary>
    public static TheoryData<string, string> Pairs()
    {
        var pairs = new TheoryData<string, string>();
        foreach (var text in TextRoles)
        {
            foreach (var backing in Backings)
            {
                pairs.Add(text.ToString(), backing.ToString());
            }
        }

        pairs.Add("label text", "label plate");
        pairs.Add("label text", "narrated label plate");
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void InHighContrastEveryTextStandsOnAnOpaqueBackingAtSevenToOneOrMore(string text, string backing)
    {
        var foreground = Colour(text);
        var background = Colour(backing);

        // The ratio leaves alpha out, so it holds for what is seen only if both colours are
        // opaque.
        Assert.Equal(1f, background.A);
        Assert.Equal(1f, foreground.A);
        Assert.InRange(ContrastRatio(foreground, background), 7.0, 21.0);
    }

    [Fact]
    public void InHighContrastTheLeadersAreOutlinedAndTheInstructionsBackdropGivesWayToItsBand()
    {
        var palette = ScreenPalette.HighContrast;

        Assert.InRange(ContrastRatio(palette.Labels.Leader, palette.Labels.LeaderOutline), 7.0, 21.0);
        Assert.Equal((0f, 1f), (palette.Of(ScreenRole.Backdrop).A, palette.Of(ScreenRole.Band).A));
        Assert.Equal((0f, 0f), (ScreenPalette.Standard.Labels.LeaderOutline.A, ScreenPalette.Standard.Of(ScreenRole.Band).A));
    }

    /// <summary>
    /// The label names contain spaces and so cannot clash with a role's name; any other name must
    /// be a ScreenRole, or Enum.Parse throws.
    /// </summary>
    private static Rgba Colour(string name)
    {
        var palette = ScreenPalette.HighContrast;
        return name switch
        {
            "label text" => palette.Labels.Text,
            "label plate" => palette.Labels.Plate,
            "narrated label plate" => palette.Labels.NarratedPlate,
            _ => palette.Of(Enum.Parse<ScreenRole>(name)),
        };
    }

    /// <summary>WCAG 2's contrast ratio: the lighter colour's relative luminance over the darker's, each plus 0.05.</summary>
    private static double ContrastRatio(Rgba a, Rgba b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        // White on black gives (1 + 0.05) / (0 + 0.05) = 21, the upper bound in the tests; equal
        // colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Rgba c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary>
    /// Undoes the sRGB curve, since luminance is a sum of linear light: a channel of 0.5 becomes
    /// about 0.214.
    /// </summary>
    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
