/*
 * Checks PngDecoder.TryDecode, from a path or from bytes in memory, against three kinds of input.
 * Fixture files are compared with RGBA dumps lying beside them, PNGs built by TestPng with pixels
 * the test chose itself, and damaged PNGs must be refused with a fitting reason. The number passed
 * to TryDecode limits the decoded size, and larger images come back averaged over square boxes.
 * Where success is expected, the reported problem doubles as the assertion message.
 */
using PlantLens.Platform.Imaging;

namespace PlantLens.Platform.Tests.Imaging;

public sealed class PngDecoderTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "png");

    /// <summary>Each fixture beside the RGBA bytes an independent decoder gives for it.</summary>
    [Theory]
    [InlineData("grey1")]
    [InlineData("grey4")]
    [InlineData("grey16")]
    [InlineData("greyalpha8")]
    [InlineData("palette")]
    [InlineData("rgb8")]
    [InlineData("rgba16")]
    [InlineData("rgba8-interlaced")]
    public void EveryKindOfPngDecodesToTheSamePixelsAsAnotherDecoder(string fixture)
    {
        byte[] expected = File.ReadAllBytes(Path.Combine(Fixtures, $"{fixture}.rgba"));

        Assert.True(PngDecoder.TryDecode(Path.Combine(Fixtures, $"{fixture}.png"), 1024, out var image, out string problem), problem);

        Assert.Equal((13, 7), (image.Width, image.Height));
        Assert.False(image.WasScaledDown);
        // One step of difference is allowed because 16-bit samples can be brought to 8 bits in two
        // ways: 0x12FF becomes 0x12 when cut and 0x13 when rounded.
        int worst = expected.Select((b, i) => Math.Abs(b - image.Pixels[i])).Max();
        Assert.True(worst <= 1, $"pixels differ by up to {worst}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryRowFilterGivesBackTheExactPixels(byte filter)
    {
        // The fixed seed repeats the same noise on each run. Noise makes neighbouring bytes
        // unrelated, so filter predictions often wrap past 0 or 255.
        var random = new Random(11);
        uint[] colours = [.. Enumerable.Range(0, 37 * 23).Select(_ => (uint)random.NextInt64(0, 1L << 32))];

        Assert.True(PngDecoder.TryDecode(TestPng.Encode(37, 23, (x, y) => colours[(y * 37) + x], filter), 1024, out var image, out string problem), problem);

        // Big-endian reading undoes the packing in TestPng.Encode, red in the highest byte.
        // Nothing is rounded on the way, so equality is exact.
        Assert.Equal(colours, Enumerable.Range(0, 37 * 23).Select(i => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(image.Pixels.AsSpan(i * 4))));
    }

    /// <summary>13 × 7 pixels into boxes of 4 × 4 (the last column and row of boxes cut short), interlaced or not.</summary>
    [Theory]
    [InlineData("rgb8")]
    [InlineData("rgba8-interlaced")]
    public void ScalingDownAveragesEachBoxIncludingTheCutShortOnesAtTheEdges(string fixture)
    {
        byte[] full = File.ReadAllBytes(Path.Combine(Fixtures, $"{fixture}.rgba"));

        // A limit of 4 needs boxes of 4, since boxes of 3 would still leave five columns. 13 / 4
        // rounds up to 4 columns and 7 / 4 to 2 rows.
        Assert.True(PngDecoder.TryDecode(Path.Combine(Fixtures, $"{fixture}.png"), 4, out var image, out string problem), problem);

        Assert.Equal((4, 2), (image.Width, image.Height));
        for (int boxY = 0; boxY < 2; boxY++)
        {
            for (int boxX = 0; boxX < 4; boxX++)
            {
                for (int k = 0; k < 4; k++)
                {
                    // The where clauses drop positions outside the image, so the last column
                    // averages only x = 12 and the bottom right box just 3 pixels. Dividing those
                    // by 16 would darken them.
                    var box = from y in Enumerable.Range(boxY * 4, 4) where y < 7 from x in Enumerable.Range(boxX * 4, 4) where x < 13 select (double)full[(((y * 13) + x) * 4) + k];
                    Assert.InRange(image.Pixels[(((boxY * 4) + boxX) * 4) + k], Math.Round(box.Average()) - 1, Math.Round(box.Average()) + 1);
                }
            }
        }
    }

    [Fact]
    public void AnOversizedImageIsBoxFilteredDownWhileItIsRead()
    {
        // Columns alternate black and white: every 2x2 box averages to mid grey.
        byte[] png = TestPng.Encode(2048, 1000, static (x, _) => (x & 1) == 0 ? 0x000000FFu : 0xFFFFFFFFu);

        Assert.True(PngDecoder.TryDecode(png, 1024, out var image, out string problem), problem);

        Assert.Equal((1024, 500, 2048, 1000), (image.Width, image.Height, image.SourceWidth, image.SourceHeight));
        Assert.True(image.WasScaledDown);
        // Two black and two white pixels average to 127.5, which must round up to 128, while alpha
        // stays 255.
        Assert.Equal([128, 128, 128, 255], image.Pixels[..4]);
    }

    [Fact]
    public void ASoundHeaderOverGarbledImageDataIsRefused()
    {
        byte[] png = TestPng.WithGarbledImageData(TestPng.Encode(64, 64));

        Assert.False(PngDecoder.TryDecode(png, 1024, out _, out string problem));
        Assert.Contains("the image data is damaged", problem);
    }

    /// <summary>
    /// 33 bytes are the signature (8) and the whole IHDR chunk (25); 60 ends 27 bytes later. -13
    /// drops the 12-byte IEND chunk and the last byte of the IDAT checksum.
    /// </summary>
    [Theory]
    [InlineData(33, "cut short")]
    [InlineData(60, "cut short")]
    [InlineData(-13, "cut short")]
    public void AFileCutAnywhereIsRefused(int keep, string reason)
    {
        byte[] png = TestPng.Encode(64, 64);
        int length = keep > 0 ? keep : png.Length + keep;

        Assert.False(PngDecoder.TryDecode(png[..length], 1024, out _, out string problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void AFlippedByteFailsItsChunksChecksum()
    {
        byte[] png = TestPng.Encode(64, 64);
        // Counting from the end come IEND (12 bytes) and the IDAT checksum (4), so the 20th byte
        // still belongs to the IDAT data that checksum covers.
        png[^20] ^= 0x10;

        Assert.False(PngDecoder.TryDecode(png, 1024, out _, out string problem));
        Assert.Contains("fails its checksum", problem);
    }

    [Fact]
    public void TheShippedMarkerPrintsDecode()
    {
        foreach (string marker in new[] { "combined-cycle", "steam-cycle", "overview" })
        {
            // Five levels up lead from bin/configuration/framework through the project and tests
            // folders to the repository root, so this relies on the default output layout.
            string path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "markers", $"{marker}.png");
            Assert.True(PngDecoder.TryDecode(path, 1024, out var image, out string problem), problem);
            Assert.Equal(1024, image.Width);
        }
    }
}
