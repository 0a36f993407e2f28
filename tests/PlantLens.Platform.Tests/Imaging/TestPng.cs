/*
 * Builds PNG files in memory so that tests know each pixel beforehand. Encode filters the rows,
 * compresses them into a single IDAT chunk and puts the signature, IHDR and IEND round it, with
 * WriteChunk adding each chunk's length and checksum. WithGarbledImageData takes such a file and
 * returns a damaged copy whose checksum still matches.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PlantLens.Platform.Imaging;

namespace PlantLens.Platform.Tests.Imaging;

/// <summary>Writes small, complete 8-bit RGBA PNG files for the tests, and damages them on request.</summary>
internal static class TestPng
{
    /// <summary>A PNG of <paramref name="width"/> × <paramref name="height"/> whose pixel (x, y) is <paramref name="colour"/>(x, y).</summary>
    /// <param name="filter">The PNG row filter every row is written with: 0 none, 1 left, 2 up, 3 average, 4 Paeth.</param>
    public static byte[] Encode(int width, int height, Func<int, int, uint>? colour = null, byte filter = 0)
    {
        colour ??= static (x, y) => ((x + y) & 1) == 0 ? 0x202020FFu : 0xE0E0E0FFu;
        var raw = new MemoryStream();
        // Disposing the compressor writes its last block and trailer, so raw is complete only
        // after this block ends.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // PNG treats the row above the first as zeros, which a new array already holds. The
            // two buffers swap after each row, and the stale one is then wholly overwritten.
            var previous = new byte[width * 4];
            var row = new byte[width * 4];
            var filtered = new byte[1 + (width * 4)];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(row.AsSpan(x * 4), colour(x, y));
                }

                filtered[0] = filter;
                for (int i = 0; i < row.Length; i++)
                {
                    // Neighbours are taken from the unfiltered bytes, four back for the same
                    // channel of the pixel to the left, and count as 0 beyond the left edge.
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = previous[i];
                    int c = i >= 4 ? previous[i - 4] : 0;
                    int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                    // The cast wraps modulo 256, and decoding wraps back: 10 - 250 is stored as
                    // 16, and 16 + 250 gives 10 again.
                    filtered[1 + i] = (byte)(row[i] - predicted);
                }

                z.Write(filtered);
                (previous, row) = (row, previous);
            }
        }

        // Depth 8 and colour type 6 mean 8-bit RGBA. The last three bytes stay 0: standard
        // compression and filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, raw.ToArray());
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>Overwrites the image data's middle with garbage and mends the chunk's checksum, so only decoding shows the damage.</summary>
    public static byte[] WithGarbledImageData(byte[] png)
    {
        var copy = (byte[])png.Clone();
        int idat = copy.AsSpan().IndexOf("IDAT"u8);
        int length = BinaryPrimitives.ReadInt32BigEndian(copy.AsSpan(idat - 4));
        var data = copy.AsSpan(idat + 4, length);
        // The two-byte zlib header and the four-byte trailer survive, so the stream still opens
        // like a sound one and the fault lies in the compressed data between.
        for (int i = 2; i < data.Length - 4; i++)
        {
            data[i] = (byte)(i * 37);
        }

        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(idat + 4 + length), Crc32.Of("IDAT"u8, data));
        return copy;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        // Ties must go to a, then b, then c, as in the decoder. For a = 10, b = 20, c = 12, p is
        // 18 and the distances are 8, 2 and 6, so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum covers type and data; IEND
        // therefore has length 0 but still a checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Of(type, data));
        file.Write(word);
    }
}
