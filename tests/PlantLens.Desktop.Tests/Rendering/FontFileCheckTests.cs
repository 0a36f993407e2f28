/*
 * Checks that FontFileCheck.Problem returns null for a sound TrueType font and a reason for a
 * missing, cut or altered one. Files on disk are checked by path, while the damage tests change or
 * shorten a good font's bytes in memory.
 */
using PlantLens.Desktop.Rendering;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class FontFileCheckTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "fonts");

    [Fact]
    public void TheSansFontTheAppDrawsWithPassesTheCheck() =>
        Assert.Null(FontFileCheck.Problem(GoodFont()));

    [Theory]
    [InlineData("truncated.ttf", "cut short")]
    [InlineData("random.ttf", "not a TrueType font")]
    [InlineData("missing.ttf", "missing")]
    public void DamagedFontFilesAreRefusedWithTheReason(string fixture, string reason) =>
        Assert.Contains(reason, FontFileCheck.Problem(Path.Combine(Fixtures, fixture)));

    [Theory]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void DamageInsideATableIsCaught(double where)
    {
        byte[] font = File.ReadAllBytes(GoodFont());
        int at = (int)(font.Length * where);
        for (int i = at; i < at + 64; i++)
        {
            // XOR with a value other than zero changes every byte it touches, so all 64 are sure
            // to differ while the file keeps its length.
            font[i] ^= 0x5A;
        }

        Assert.Contains("damaged", FontFileCheck.Problem(font));
    }

    [Fact]
    public void AFontCutAnywhereIsRefused()
    {
        byte[] font = File.ReadAllBytes(GoodFont());
        // A TrueType header is 12 bytes long: 11 ends inside it and 12 leaves it with no table
        // directory. The last length loses a single byte.
        foreach (int length in new[] { 0, 11, 12, 100, 400, font.Length / 3, font.Length - 1 })
        {
            Assert.NotNull(FontFileCheck.Problem(font.AsSpan(0, length)));
        }
    }

    /// <summary>The shipped font when the build has one, else the system's DejaVu Sans (CI installs it).</summary>
    private static string GoodFont()
    {
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        ];
        // Without a font the tests fail here instead of passing with nothing checked.
        return Array.Find(candidates, File.Exists) ?? throw new FileNotFoundException("No DejaVu Sans to check against.");
    }
}
