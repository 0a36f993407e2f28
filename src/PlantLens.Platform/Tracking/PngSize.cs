/*
 * Checks a file's first 24 bytes against the PNG layout and takes the size from them, reporting a
 * missing, unreadable or malformed file through a false result and a problem text.
 */
using System.Buffers.Binary;

namespace PlantLens.Platform.Tracking;

/// <summary>Reads a PNG file's pixel size from its header, without decoding the image.</summary>
internal static class PngSize
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// On false, rely only on the problem text: the size stays 0 by 0 unless the last check refuses
    /// it, which leaves the values as read.
    /// </summary>
    public static bool TryRead(string path, out int width, out int height, out string problem)
    {
        width = 0;
        height = 0;
        if (!File.Exists(path))
        {
            problem = "no such file";
            return false;
        }

        // Covers 8 signature bytes, 4 of length, 4 of chunk type and 4 each for width and height.
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                problem = "too short for a PNG file";
                return false;
            }
        }
        catch (IOException exception)
        {
            problem = exception.Message;
            return false;
        }
        catch (UnauthorizedAccessException exception)
        {
            problem = exception.Message;
            return false;
        }

        // The first chunk of every PNG file is its IHDR: 4 bytes length, "IHDR", width, height.
        if (!header[..8].SequenceEqual(Signature) || !header[12..16].SequenceEqual("IHDR"u8))
        {
            problem = "not a PNG file";
            return false;
        }

        // PNG stores integers high byte first, so 00 00 02 80 gives 640.
        width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        // Values above int.MaxValue read as negative, so they are refused along with zero.
        if (width <= 0 || height <= 0)
        {
            problem = "the PNG header gives no size";
            return false;
        }

        problem = "";
        return true;
    }
}
