/*
 * Checks that a shipped font is accepted only when its contents match a recorded digest, and that
 * a font that is missing or not on the list is refused with a reason. The real fonts are read from
 * the test's output folder, while damaged or absent ones are looked for in a temporary folder that
 * lives for one test. The damage is made so that the table checksums still add up, which separates
 * what the digest proves from what the checksums prove.
 */
using System.Buffers.Binary;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class ShippedFontsTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("plantlens-fonts-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [MemberData(nameof(Fonts))]
    public void EachFontWeShipMatchesItsDigest(string relativePath) =>
        Assert.Null(ShippedFonts.Problem(AppContext.BaseDirectory, new UIFont(relativePath)));

    public static TheoryData<string> Fonts() => [.. ShippedFonts.Digests.Keys];

    [Fact]
    public void DamagedGlyphsUnderRightChecksumsPassTheTableCheckButNotTheDigest()
    {
        byte[] font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, UIFont.Regular.Path));
        DamageGlyphsKeepingChecksums(font);
        string path = Path.Combine(_content, UIFont.Regular.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, font);

        Assert.Null(FontFileCheck.Problem(font));
        Assert.Contains("not the file shipped with the app", ShippedFonts.Problem(_content, UIFont.Regular));
    }

    [Theory]
    [InlineData("assets/fonts/Other.ttf", "not one of the fonts shipped")]
    [InlineData("assets/fonts/DejaVuSans.ttf", "missing")]
    public void AFontWeDoNotShipOrCannotFindIsRefused(string relativePath, string reason) =>
        Assert.Contains(reason, ShippedFonts.Problem(_content, new UIFont(relativePath)));

    /// <summary>Scrambles bytes in the middle of the glyph outlines and gives the table its new checksum.</summary>
    private static void DamageGlyphsKeepingChecksums(byte[] font)
    {
        // The table count is a big-endian 16-bit number at byte 4, and the 16-byte table entries
        // start at byte 12: tag, checksum, offset, length.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var entry = font.AsSpan(12 + (16 * i), 16);
            if (System.Text.Encoding.ASCII.GetString(entry[..4]) != "glyf")
            {
                continue;
            }

            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            // XOR with a non-zero value changes each of the 256 bytes, so the outlines surely
            // differ from those shipped.
            for (int at = offset + (length / 2); at < offset + (length / 2) + 256; at++)
            {
                font[at] ^= 0xA5;
            }

            uint sum = 0;
            var table = font.AsSpan(offset, length);
            for (int word = 0; word + 4 <= length; word += 4)
            {
                sum += BinaryPrimitives.ReadUInt32BigEndian(table[word..]);
            }

            // A table checksum sums big-endian 32-bit words, the last padded with zeros. With a
            // length of 10, bytes 8 and 9 are shifted by 24 and 16.
            for (int rest = length & ~3; rest < length; rest++)
            {
                sum += (uint)table[rest] << (24 - (8 * (rest & 3)));
            }

            // The entry is a span over the font's own array, so this changes the caller's bytes in
            // place.
            BinaryPrimitives.WriteUInt32BigEndian(entry[4..], sum);
            return;
        }

        throw new InvalidOperationException("The font has no glyf table.");
    }
}
