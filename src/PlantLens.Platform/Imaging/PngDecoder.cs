/*
 * Turns PNG bytes into an RGBA image in two stages. The first walks the chunks, checks their
 * checksums and fills a PngLayout with the header, palette, transparency and the places of the
 * image data. The second, Decoding, inflates that data through ChunkStream and takes each row
 * through Unfilter, ToRgba and Place, pass by pass when interlaced. Unfilter needs the finished
 * row above, so rows must be handled in stream order. Damage found in the second stage travels as
 * PngDamageException, which the byte-array TryDecode turns into the problem text.
 */
using System.Runtime.CompilerServices;
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Runtime.Intrinsics;

namespace PlantLens.Platform.Imaging;

/// <summary>
/// Decodes a whole PNG file to RGBA, checking every chunk's checksum and every row, so a file with
/// a sound header and a broken body is refused with the reason instead of drawing blank. An image
/// larger than the caller needs is box-filtered down row by row while it is read, so an oversized
/// file never sits in memory at full size. All bit depths and colour types, and interlacing, are read.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// 512 &lt;&lt; 20 is 536,870,912 bytes; the path overload compares the file's length with it
    /// before reading the content into memory.
    /// </summary>
    public const long MaxFileBytes = 512L << 20;
    public const long MaxPixels = 1L << 30;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Adam7: where each pass starts and how far apart its pixels lie, across then down.
    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>Reads <paramref name="path"/>, scaled down so neither side exceeds <paramref name="maxSide"/>.</summary>
    public static bool TryDecode(string path, int maxSide, [NotNullWhen(true)] out RgbaImage? image, out string problem)
    {
        image = null;
        byte[] file;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "no such file";
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = $"the file is {info.Length >> 20} MB, more than an image may be";
                return false;
            }

            file = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A file that vanishes or is locked after the checks above is reported like any other
            // refusal instead of throwing.
            problem = exception.Message;
            return false;
        }

        return TryDecode(file, maxSide, out image, out problem);
    }

    public static bool TryDecode(byte[] file, int maxSide, [NotNullWhen(true)] out RgbaImage? image, out string problem)
    {
        // A maxSide below 1 is the caller's mistake, so it throws instead of filling problem;
        // _factor later divides by it.
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        image = null;
        if (!TryReadChunks(file, out var layout, out problem))
        {
            return false;
        }

        try
        {
            image = new Decoding(file, layout, maxSide).Run();
            problem = "";
            return true;
        }
        catch (PngDamageException exception)
        {
            problem = exception.Message;
            return false;
        }
    }

    /// <summary>
    /// Succeeds only once the end chunk is reached, and looks at nothing after it. Image data is
    /// merely located here; nothing is inflated yet.
    /// </summary>
    private static bool TryReadChunks(byte[] file, out PngLayout layout, out string problem)
    {
        layout = new PngLayout();
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            problem = "not a PNG file";
            return false;
        }

        int at = 8;
        bool first = true;
        while (true)
        {
            // A chunk takes 12 bytes besides its data: length, type and checksum, four each.
            if (at + 12 > file.Length)
            {
                problem = "the file is cut short (no end chunk)";
                return false;
            }

            // Held as a long so that an unsigned length near 4 GB neither turns negative nor wraps
            // the sum below; past that check it fits the int casts.
            long length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = file.AsSpan(at + 4, 4);
            if (length > int.MaxValue || at + 12 + length > file.Length)
            {
                problem = $"the file is cut short (inside its '{Name(type)}' chunk)";
                return false;
            }

            var data = file.AsSpan(at + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + (int)length));
            // The checksum covers type and data but not the length, which is why the bounds are
            // tested before it.
            if (Crc32.Of(type, data) != crc)
            {
                problem = $"the file is damaged (its '{Name(type)}' chunk fails its checksum)";
                return false;
            }

            if (first && !type.SequenceEqual("IHDR"u8))
            {
                problem = "the file does not start with a PNG header chunk";
                return false;
            }

            first = false;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (!layout.TryReadHeader(data, out problem))
                {
                    return false;
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                layout.Palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                layout.Transparency = data.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // Only offset and length are kept. The compressed stream may be split between
                // chunks at any byte, and ChunkStream joins the pieces again.
                layout.ImageData.Add((at + 8, (int)length));
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            else if ((type[0] & 0x20) == 0)
            {
                // Bit 0x20 is ASCII's lower-case bit, and an upper-case first letter marks a chunk
                // the image cannot be read without. 'gAMA' starts with 0x67, which has the bit, so
                // it is skipped.
                problem = $"the file has a chunk '{Name(type)}' that must be understood and is not";
                return false;
            }

            // The header chunk at 8 holds 13 bytes of data, so the next chunk starts at 8 + 12 +
            // 13 = 33.
            at += 12 + (int)length;
        }

        // Colour type 3 stores indices into the palette, so only there is a missing or empty one
        // an error.
        problem = layout.ImageData.Count == 0 ? "the file has no image data"
            : layout.ColourType == 3 && layout.Palette is not { Length: > 0 } ? "the file has no palette for its palette image"
            : "";
        return problem.Length == 0;
    }

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a damaged type cannot put control characters
    /// into the message.
    /// </summary>
    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> name = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            name[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        }

        return new string(name);
    }

    /// <summary>One decode: rows inflated, unfiltered and folded into the (maybe smaller) output.</summary>
    private sealed class Decoding(byte[] file, PngLayout layout, int maxSide)
    {
        // 255 × factor² must fit the 32-bit sums.
        private const int MaxFactor = 4096;

        /// <summary>
        /// The longer side divided by maxSide, rounded up, so the output never exceeds the limit.
        /// For 5000x3000 and a maxSide of 2048 this is 7047 / 2048 = 3, giving an output of
        /// 1667x1000.
        /// </summary>
        private readonly int _factor = (int)Math.Max(1, (Math.Max(layout.Width, layout.Height) + maxSide - 1) / maxSide);
        private int _outWidth;
        private int _outHeight;
        private byte[] _pixels = [];
        /// <summary>
        /// Running channel totals per output pixel, left empty at factor 1. Without interlacing
        /// they belong to output row _sumsRow alone; with it they cover the whole output.
        /// </summary>
        private uint[] _sums = [];
        private int _sumsRow;

        public RgbaImage Run()
        {
            if (_factor > MaxFactor)
            {
                throw new PngDamageException($"the image is {layout.Width}x{layout.Height} pixels, too large to scale down to {maxSide}");
            }

            _outWidth = (layout.Width + _factor - 1) / _factor;
            _outHeight = (layout.Height + _factor - 1) / _factor;
            _pixels = new byte[checked(_outWidth * _outHeight * 4)];
            if (_factor > 1)
            {
                // Rows arrive in order unless interlaced: then one output row of sums is enough.
                _sums = new uint[layout.Interlaced ? _pixels.Length : _outWidth * 4];
            }

            using (var inflated = new ZLibStream(new ChunkStream(file, layout.ImageData), CompressionMode.Decompress))
            {
                try
                {
                    if (layout.Interlaced)
                    {
                        foreach (var pass in Adam7)
                        {
                            ReadPass(inflated, pass.X, pass.Y, pass.Dx, pass.Dy);
                        }
                    }
                    else
                    {
                        ReadPass(inflated, 0, 0, 1, 1);
                    }

                    // Reading to the end has the inflater check the data's own checksum too.
                    Span<byte> rest = stackalloc byte[256];
                    while (inflated.Read(rest) > 0)
                    {
                    }
                }
                catch (Exception exception) when (exception is IOException or InvalidDataException)
                {
                    // PngDamageException derives straight from Exception, so those thrown while
                    // reading rows pass this catch and keep their own wording.
                    throw new PngDamageException($"the image data is damaged ({exception.Message})", exception);
                }
            }

            if (_factor > 1 && layout.Interlaced)
            {
                // Each pass adds pixels all over the image, so no box is complete until the last
                // pass has been read.
                for (int y = 0; y < _outHeight; y++)
                {
                    AverageRow(y, _sums.AsSpan(y * _outWidth * 4, _outWidth * 4));
                }
            }
            else if (_factor > 1)
            {
                // Place averages a row only when the next one begins, so the last output row is
                // still waiting in the sums.
                AverageRow(_sumsRow, _sums);
            }

            return new RgbaImage(_outWidth, _outHeight, _pixels, layout.Width, layout.Height);
        }

        /// <summary>
        /// Reads one pass as a small image of its own. The counts round up: at width 5 the pass
        /// starting at 4 has (5 - 4 + 7) / 8 = 1 column, at width 4 it has none. An empty pass has
        /// no bytes in the stream, so it must return before reading.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void ReadPass(Stream inflated, int x0, int y0, int dx, int dy)
        {
            int columns = (layout.Width - x0 + dx - 1) / dx;
            int rows = (layout.Height - y0 + dy - 1) / dy;
            if (columns <= 0 || rows <= 0)
            {
                return;
            }

            // Rows are padded to whole bytes: 10 pixels of 1 bit take 17 / 8 = 2 bytes. The long
            // keeps the product from overflowing.
            int rowBytes = (int)(((long)columns * layout.BitsPerPixel + 7) / 8);
            // Filters work on bytes, so pixels smaller than a byte use the byte before as their
            // left neighbour.
            int stride = Math.Max(1, layout.BitsPerPixel / 8);
            var row = new byte[rowBytes + 1];
            // Starts as zeros, which is what the filters expect above a first row. A new buffer
            // for each pass keeps a pass from filtering against the one before.
            var previous = new byte[rowBytes + 1];
            var rgba = new byte[columns * 4];
            for (int r = 0; r < rows; r++)
            {
                // The inflater may hand over fewer bytes than asked for, so reading goes on until
                // the row is full or the data ends.
                if (inflated.ReadAtLeast(row, row.Length, throwOnEndOfStream: false) < row.Length)
                {
                    throw new PngDamageException("the image data is cut short");
                }

                // Works in place, because the next row needs these finished bytes as its row
                // above; the swap at the end of the loop hands them over.
                Unfilter(row, previous, stride);
                layout.ToRgba(row.AsSpan(1), columns, rgba);
                Place(rgba, columns, x0, dx, y0 + (r * dy));
                (row, previous) = (previous, row);
            }
        }

        /// <summary>
        /// Undoes the filter named by the row's first byte, adding the predicted value back to each
        /// byte. The sums are meant to wrap at 256, as the encoder's differences did.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Unfilter(byte[] row, byte[] previous, int stride)
        {
            var line = row.AsSpan(1);
            var above = previous.AsSpan(1, line.Length);
            switch (row[0])
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has nothing to its left and is already final.
                    for (int i = stride; i < line.Length; i++)
                    {
                        line[i] += line[i - stride];
                    }

                    break;
                case 2:
                    for (int i = 0; i < line.Length; i++)
                    {
                        line[i] += above[i];
                    }

                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        line[i] += (byte)(above[i] >> 1);
                    }

                    for (int i = stride; i < line.Length; i++)
                    {
                        // The sum is formed as an int, so it does not wrap before halving: 200 and
                        // 101 give 150, not 22.
                        line[i] += (byte)((line[i - stride] + above[i]) >> 1);
                    }

                    break;
                // Pixels of 3 or 6 bytes, among others, take the scalar case below, which yields
                // the same bytes.
                case 4 when stride is 4 or 8 && Vector128.IsHardwareAccelerated:
                    PaethPixels(line, above, stride);
                    break;
                case 4:
                    // With nothing to the left, Paeth picks the byte above.
                    for (int i = 0; i < stride; i++)
                    {
                        line[i] += above[i];
                    }

                    for (int i = stride; i < line.Length; i++)
                    {
                        line[i] += Paeth(line[i - stride], above[i], above[i - stride]);
                    }

                    break;
                default:
                    throw new PngDamageException($"the image data is damaged (a row has filter type {row[0]})");
            }
        }

        /// <summary>
        /// Paeth for 4- and 8-byte pixels, all bytes of a pixel at once: the filter's chain runs
        /// from pixel to pixel, not from byte to byte, so one pixel's bytes are independent. Most
        /// rows of large photographic images use this filter.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void PaethPixels(Span<byte> line, ReadOnlySpan<byte> above, int stride)
        {
            // With zeros to the left and upper left the choice falls on the byte above, so the
            // first pixel needs no loop of its own.
            var left = Vector128<short>.Zero;
            var upperLeft = Vector128<short>.Zero;
            int i = 0;
            for (; i + stride <= line.Length; i += stride)
            {
                var up = Load(above[i..], stride);
                var raw = Load(line[i..], stride);
                // These are the same three distances as in Paeth. They can reach 510, hence the
                // 16-bit lanes.
                var pa = Vector128.Abs(up - upperLeft);
                var pb = Vector128.Abs(left - upperLeft);
                var pc = Vector128.Abs(left + up - upperLeft - upperLeft);
                var pickLeft = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
                var pickUp = Vector128.LessThanOrEqual(pb, pc);
                var predicted = Vector128.ConditionalSelect(pickLeft, left, Vector128.ConditionalSelect(pickUp, up, upperLeft));
                // The mask gives the wrap of byte addition, 200 + 100 = 300 becoming 44, and keeps
                // the lanes within 0 to 255 for use as the next pixel's left.
                var pixel = (raw + predicted) & Vector128.Create((short)0xFF);
                Store(pixel, line[i..], stride);
                left = pixel;
                upperLeft = up;
            }
        }

        /// <summary>
        /// Reads exactly one pixel, so the last one does not run past the row, and widens each byte
        /// to a lane. For 4-byte pixels the upper four lanes stay zero.
        /// </summary>
        private static Vector128<short> Load(ReadOnlySpan<byte> bytes, int stride)
        {
            var packed = stride == 8
                ? Vector128.CreateScalar(BinaryPrimitives.ReadUInt64LittleEndian(bytes)).AsByte()
                : Vector128.CreateScalar(BinaryPrimitives.ReadUInt32LittleEndian(bytes)).AsByte();
            return Vector128.WidenLower(packed).AsInt16();
        }

        /// <summary>
        /// Writes only the pixel's own bytes, since those after it are still filtered and have yet
        /// to be loaded.
        /// </summary>
        private static void Store(Vector128<short> pixel, Span<byte> bytes, int stride)
        {
            var packed = Vector128.Narrow(pixel.AsUInt16(), pixel.AsUInt16());
            if (stride == 8)
            {
                BinaryPrimitives.WriteUInt64LittleEndian(bytes, packed.AsUInt64().ToScalar());
            }
            else
            {
                BinaryPrimitives.WriteUInt32LittleEndian(bytes, packed.AsUInt32().ToScalar());
            }
        }

        /// <summary>
        /// Picks whichever neighbour lies nearest to a + b - c. For a = 100, b = 50, c = 60 that is
        /// 90, the distances are 10, 40 and 30, and a wins. Ties go to a, then b; another order
        /// would decode wrong bytes.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static byte Paeth(int a, int b, int c)
        {
            int pa = Math.Abs(b - c);
            int pb = Math.Abs(a - c);
            int pc = Math.Abs(a + b - c - c);
            return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
        }


        /// <summary>
        /// Puts one converted row where it belongs: copied at factor 1, otherwise added to the
        /// sums, by whole boxes for a plain image and pixel by pixel for an interlaced one, whose
        /// columns lie dx apart.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Place(byte[] rgba, int columns, int x0, int dx, int y)
        {
            int outY = y / _factor;
            if (_factor > 1 && !layout.Interlaced)
            {
                // Rows come from top to bottom here, so a new output row means the previous one is
                // complete. The sums must be cleared before the next row is added.
                if (outY != _sumsRow)
                {
                    AverageRow(_sumsRow, _sums);
                    _sums.AsSpan().Clear();
                    _sumsRow = outY;
                }

                AddRow(rgba, columns, _sums);
                return;
            }

            for (int c = 0; c < columns; c++)
            {
                int x = x0 + (c * dx);
                // In the pass starting at 2 with step 4, column 1 is image x 6; at factor 3 it
                // falls into output column 2.
                int target = ((outY * _outWidth) + (x / _factor)) * 4;
                if (_factor == 1)
                {
                    rgba.AsSpan(c * 4, 4).CopyTo(_pixels.AsSpan(target));
                    continue;
                }

                for (int k = 0; k < 4; k++)
                {
                    _sums[target + k] += rgba[(c * 4) + k];
                }
            }
        }

        /// <summary>A whole row into its output row's sums, a box of <c>_factor</c> pixels at a time.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void AddRow(ReadOnlySpan<byte> rgba, int columns, Span<uint> sums)
        {
            int x = 0;
            for (int box = 0; box < sums.Length; box += 4)
            {
                // The last box may be narrower: with 5000 columns and factor 3 it starts at 4998
                // and holds two pixels.
                int end = Math.Min(x + _factor, columns) * 4;
                uint r = 0, g = 0, b = 0, a = 0;
                for (int at = x * 4; at < end; at += 4)
                {
                    r += rgba[at];
                    g += rgba[at + 1];
                    b += rgba[at + 2];
                    a += rgba[at + 3];
                }

                sums[box] += r;
                sums[box + 1] += g;
                sums[box + 2] += b;
                sums[box + 3] += a;
                x += _factor;
            }
        }

        /// <summary>Output row <paramref name="y"/> from its boxes' sums.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void AverageRow(int y, ReadOnlySpan<uint> sums)
        {
            int tall = Math.Min(_factor, layout.Height - (y * _factor));
            var pixels = _pixels.AsSpan(y * _outWidth * 4, _outWidth * 4);
            for (int x = 0; x < _outWidth; x++)
            {
                // Counts the source pixels really in the box, so right and bottom edges are not
                // darkened. A box two wide and three tall divides by 6.
                uint count = (uint)(tall * Math.Min(_factor, layout.Width - (x * _factor)));
                for (int k = 0; k < 4; k++)
                {
                    int at = (x * 4) + k;
                    // Adding half the count rounds to nearest: 1000 over 6 gives 167. Even at
                    // factor 4096 the largest sum plus that half is 4,286,578,688, which still
                    // fits a uint.
                    pixels[at] = (byte)((sums[at] + (count / 2)) / count);
                }
            }
        }
    }

    /// <summary>The IDAT chunks' data read as one stream, without copying it.</summary>
    private sealed class ChunkStream(byte[] file, List<(int Offset, int Length)> chunks) : Stream
    {
        /// <summary>
        /// The chunk being read, and how many of its bytes have been handed out.
        /// </summary>
        private int _chunk;
        private int _within;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // Steps over used-up and empty chunks first, because returning 0 would tell the
            // inflater that the data has ended.
            while (_chunk < chunks.Count && _within == chunks[_chunk].Length)
            {
                _chunk++;
                _within = 0;
            }

            if (_chunk == chunks.Count)
            {
                return 0;
            }

            var (start, length) = chunks[_chunk];
            // Stops at the chunk's end even if the buffer has room; a stream may return less than
            // asked, and the next call goes on with the following chunk.
            int count = Math.Min(buffer.Length, length - _within);
            file.AsSpan(start + _within, count).CopyTo(buffer);
            _within += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
