/*
 * Keeps what a PNG's header and chunks say about its pixels and turns unfiltered rows into 8-bit
 * RGBA. TryReadHeader has to succeed first, because BitsPerPixel and ToRgba both work from the
 * colour type and bit depth it stores. Palette and Transparency are set from outside and are read
 * only for colour type 3. ToRgba handles colour type 6 in bulk and sends other rows pixel by pixel
 * through Sample, or through RawSample and FromPalette.
 */
using System.Runtime.CompilerServices;
using System.Buffers.Binary;

namespace PlantLens.Platform.Imaging;

/// <summary>What a PNG file's chunks say about its pixels, and how one row of them becomes RGBA.</summary>
internal sealed class PngLayout
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    public int BitDepth { get; private set; }

    /// <summary>0 grey, 2 RGB, 3 palette, 4 grey and alpha, 6 RGBA.</summary>
    public int ColourType { get; private set; }

    public bool Interlaced { get; private set; }

    public byte[]? Palette { get; set; }

    public byte[]? Transparency { get; set; }

    public List<(int Offset, int Length)> ImageData { get; } = [];

    /// <summary>
    /// Can be less than a byte: a palette image at 4 bits gives 4, while RGB at 16 bits gives 48.
    /// </summary>
    public int BitsPerPixel => BitDepth * Channels;

    private int Channels => ColourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };

    /// <summary>
    /// On a wrong length it returns before any property changes. On any other problem the
    /// properties are already overwritten, so use them only after a true result.
    /// </summary>
    public bool TryReadHeader(ReadOnlySpan<byte> data, out string problem)
    {
        if (data.Length != 13)
        {
            problem = "the PNG header chunk has the wrong size";
            return false;
        }

        // Held as long so that the pixel count below cannot overflow: two sides of at most
        // int.MaxValue multiply to less than 2^62.
        long width = BinaryPrimitives.ReadUInt32BigEndian(data);
        long height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        BitDepth = data[8];
        ColourType = data[9];
        Interlaced = data[12] == 1;
        bool depthFits = ColourType switch
        {
            0 => BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => BitDepth is 8 or 16,
            _ => false,
        };
        // The first failing test supplies the message. The side limits come before the product, so
        // width * height is only computed for sides that fit an int.
        problem = width == 0 || height == 0 ? "the PNG header gives no size"
            : width > int.MaxValue || height > int.MaxValue || width * height > PngDecoder.MaxPixels ? $"the image is {width}x{height} pixels, more than can be read"
            : !depthFits ? $"the PNG header gives an impossible colour type {ColourType} at {BitDepth} bits"
            : data[10] != 0 || data[11] != 0 || data[12] > 1 ? "the PNG header names an unknown compression, filter or interlace method"
            : "";
        Width = (int)width;
        Height = (int)height;
        return problem.Length == 0;
    }

    /// <summary>Turns one unfiltered row of <paramref name="columns"/> pixels into 8-bit RGBA.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ToRgba(ReadOnlySpan<byte> row, int columns, Span<byte> rgba)
    {
        if (ColourType == 6 && BitDepth == 8)
        {
            row[..(columns * 4)].CopyTo(rgba);
            return;
        }

        if (ColourType == 6 && BitDepth == 16)
        {
            // The common case of the shipped prints: keep each sample's high byte.
            for (int i = 0; i < columns * 4; i++)
            {
                rgba[i] = row[2 * i];
            }

            return;
        }

        for (int x = 0; x < columns; x++)
        {
            var pixel = rgba.Slice(x * 4, 4);
            switch (ColourType)
            {
                case 0:
                    // Sample stretches depths below 8 to the full range: at 2 bits the factor is
                    // 255 / 3 = 85, so 0 to 3 become 0, 85, 170 and 255.
                    byte grey = Sample(row, x);
                    pixel[0] = pixel[1] = pixel[2] = grey;
                    pixel[3] = 255;
                    break;
                case 2:
                    pixel[0] = Sample(row, (3 * x) + 0);
                    pixel[1] = Sample(row, (3 * x) + 1);
                    pixel[2] = Sample(row, (3 * x) + 2);
                    pixel[3] = 255;
                    break;
                case 3:
                    // The raw sample is needed here, since scaling would change the index: 3 at 4
                    // bits would become 51.
                    FromPalette(RawSample(row, x), pixel);
                    break;
                case 4:
                    pixel[0] = pixel[1] = pixel[2] = Sample(row, 2 * x);
                    pixel[3] = Sample(row, (2 * x) + 1);
                    break;
                default:
                    for (int c = 0; c < 4; c++)
                    {
                        pixel[c] = Sample(row, (4 * x) + c);
                    }

                    break;
            }
        }
    }

    private void FromPalette(int index, Span<byte> pixel)
    {
        var palette = Palette!;
        // An entry is three bytes, so index 2 needs bytes 6 to 8 and a palette of at least 9
        // bytes.
        if ((3 * index) + 2 >= palette.Length)
        {
            throw new PngDamageException($"the image data is damaged (palette entry {index} of {palette.Length / 3})");
        }

        pixel[0] = palette[3 * index];
        pixel[1] = palette[(3 * index) + 1];
        pixel[2] = palette[(3 * index) + 2];
        // Transparency may be shorter than the palette; entries beyond its end, or all of them
        // when it is null, are opaque.
        pixel[3] = Transparency is { } alpha && index < alpha.Length ? alpha[index] : (byte)255;
    }

    /// <summary>The <paramref name="i"/>-th sample of the row scaled to 8 bits (16-bit samples keep their high byte).</summary>
    private byte Sample(ReadOnlySpan<byte> row, int i) => BitDepth switch
    {
        8 => row[i],
        16 => row[2 * i],
        _ => (byte)(RawSample(row, i) * (255 / ((1 << BitDepth) - 1))),
    };

    /// <summary>
    /// Reads an unscaled sample of at most 8 bits; Sample handles 16-bit ones itself.
    /// </summary>
    private int RawSample(ReadOnlySpan<byte> row, int i)
    {
        if (BitDepth == 8)
        {
            return row[i];
        }

        int bit = i * BitDepth;
        // Samples are packed from the high bit down. At 2 bits, sample 5 starts at bit 10: byte 1,
        // shifted right by 8 - 2 - 2 = 4 and masked with 3.
        return (row[bit >> 3] >> (8 - BitDepth - (bit & 7))) & ((1 << BitDepth) - 1);
    }
}
