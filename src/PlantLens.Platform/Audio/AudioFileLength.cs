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

    private static float ReadVorbis(Stream stream, string path)
    {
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
}
