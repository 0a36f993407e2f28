using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using NVorbis;

namespace PlantLens.Platform.Audio;

/// <summary>Reads how long a sound file plays, from its headers, without decoding it.</summary>
internal static class AudioFileLength
{
    public static float Read(string path)
    {
        using var stream = File.OpenRead(path);
        Span<byte> magic = stackalloc byte[4];
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4)
        {
            throw new InvalidDataException($"'{path}' is too short to be a sound file.");
        }

        stream.Position = 0;
        if (magic.SequenceEqual("OggS"u8))
        {
            return ReadVorbis(stream, path);
        }

        if (magic.SequenceEqual("RIFF"u8))
        {
            return ReadWave(stream, path);
        }

        throw new InvalidDataException($"'{path}' is neither OGG Vorbis nor WAV.");
    }

    // The whole page header and segment table, and the identification packet's first 16 bytes.
    private const int FirstPageBytes = 27 + 255 + 16;

    // No Ogg page is longer than its header, 255 segment sizes and 255 segments of 255 bytes.
    private const int LongestPage = 27 + 255 + (255 * 255);

    private static float ReadVorbis(Stream stream, string path)
    {
        // Opening a Vorbis reader parses the codebooks, some 4 ms a clip: a scene's narration of
        // thirty clips would hold its first frame an eighth of a second for their lengths alone.
        if (TryReadVorbisFromPages(stream, out float seconds))
        {
            return seconds;
        }

        stream.Position = 0;
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            return (float)reader.TotalTime.TotalSeconds;
        }
        catch (Exception exception) when (exception is not IOException)
        {
            throw new InvalidDataException($"'{path}' is not a readable OGG Vorbis file: {exception.Message}", exception);
        }
    }

    private static float ReadWave(Stream stream, string path)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        Span<byte> header = stackalloc byte[12];
        stream.ReadExactly(header);
        if (!header[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{path}' is a RIFF file but not WAV.");
        }

        uint bytesPerSecond = 0;
        Span<byte> chunkHeader = stackalloc byte[8];
        while (stream.ReadAtLeast(chunkHeader, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHeader[4..]);
            long next = stream.Position + size + (size & 1);
            if (chunkHeader[..4].SequenceEqual("fmt "u8))
            {
                // Format tag, channels and sample rate come first, then the byte rate.
                stream.Position += 8;
                bytesPerSecond = reader.ReadUInt32();
            }
            else if (chunkHeader[..4].SequenceEqual("data"u8))
            {
                if (bytesPerSecond == 0)
                {
                    throw new InvalidDataException($"'{path}' has sound data before its format.");
                }

                // A writer that streamed the file may leave the size unset or larger than what is there.
                long available = Math.Min(size, stream.Length - stream.Position);
                return (float)((double)available / bytesPerSecond);
            }

            stream.Position = next;
        }

        throw new InvalidDataException($"'{path}' has no WAV sound data.");
    }

    /// <summary>
    /// A plain Vorbis stream's length from two pages: the sample rate in the identification header
    /// on the first, the sample count in the granule position of the last. False for anything else
    /// (several streams, trailing bytes, a damaged end), which the full reader then judges.
    /// </summary>
    private static bool TryReadVorbisFromPages(Stream stream, out float seconds)
    {
        seconds = 0f;
        Span<byte> first = stackalloc byte[FirstPageBytes];
        int read = stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        int packet = 27 + first[26];
        if (read < packet + 16 || first[packet] != 1 || !first.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return false;
        }

        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(first[14..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(first[(packet + 12)..]);
        byte[] tail = ArrayPool<byte>.Shared.Rent(LongestPage);
        try
        {
            int length = (int)Math.Min(stream.Length, LongestPage);
            stream.Position = stream.Length - length;
            stream.ReadExactly(tail, 0, length);
            long samples = LastGranule(tail.AsSpan(0, length), serial);
            if (rate == 0 || samples <= 0)
            {
                return false;
            }

            seconds = (float)((double)samples / rate);
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(tail);
        }
    }

    // The granule position of the page that ends exactly where the file does; -1 if none does.
    private static long LastGranule(ReadOnlySpan<byte> tail, uint serial)
    {
        for (int at = tail.Length - 27; at >= 0; at--)
        {
            if (!tail.Slice(at, 4).SequenceEqual("OggS"u8) || tail[at + 4] != 0 || at + 27 + tail[at + 26] > tail.Length)
            {
                continue;
            }

            var header = tail[at..];
            int body = 0;
            foreach (byte size in header.Slice(27, header[26]))
            {
                body += size;
            }

            if (27 + header[26] + body == header.Length && BinaryPrimitives.ReadUInt32LittleEndian(header[14..]) == serial)
            {
                return BinaryPrimitives.ReadInt64LittleEndian(header[6..]);
            }
        }

        return -1;
    }
}
