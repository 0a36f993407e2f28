using System.Buffers.Binary;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>
/// Marker image files for the tests: a PNG signature and header chunk only, which is all an
/// image target reads of its image.
/// </summary>
internal static class TestImages
{
    private static readonly Lazy<string> LazySquare = new(() => Write("square", 64, 64));
    private static readonly Lazy<string> LazyWide = new(() => Write("wide", 400, 200));

    public static string Square => LazySquare.Value;

    /// <summary>Twice as wide as high.</summary>
    public static string Wide => LazyWide.Value;

    public static string Missing => Path.Combine(AppContext.BaseDirectory, "tracking-images", "no-such-marker.png");

    private static string Write(string name, int width, int height)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "tracking-images");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"{name}.png");
        var bytes = new byte[33];
        byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8, colour type 6 (RGBA); the checksum is left zero since nothing here checks it.
        bytes[24] = 8;
        bytes[25] = 6;
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
