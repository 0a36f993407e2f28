using System.Buffers.Binary;
using PlantLens.Platform.Imaging;

namespace PlantLens.Desktop.Printing;

/// <summary>
/// A decoded picture as an uncompressed 24-bit BMP, the form the PDF writer takes every picture in:
/// it reads only 8-bit PNGs, and the prints are drawn in 16 bits a channel.
/// </summary>
internal static class BitmapFile
{
    private const int HeaderBytes = 14 + 40;

    /// <summary>The picture on white (its transparency flattened, as paper would show it).</summary>
    public static byte[] FromImage(RgbaImage image)
    {
        int rowBytes = ((image.Width * 3) + 3) & ~3;
        var file = new byte[HeaderBytes + (rowBytes * image.Height)];
        WriteHeader(file, image.Width, image.Height, rowBytes);
        for (int y = 0; y < image.Height; y++)
        {
            // BMP rows run bottom to top, each pixel blue, green, red.
            int target = HeaderBytes + ((image.Height - 1 - y) * rowBytes);
            int source = y * image.Width * 4;
            for (int x = 0; x < image.Width; x++, source += 4, target += 3)
            {
                int alpha = image.Pixels[source + 3];
                file[target] = OnWhite(image.Pixels[source + 2], alpha);
                file[target + 1] = OnWhite(image.Pixels[source + 1], alpha);
                file[target + 2] = OnWhite(image.Pixels[source], alpha);
            }
        }

        return file;
    }

    private static byte OnWhite(byte channel, int alpha) => (byte)(((channel * alpha) + (255 * (255 - alpha)) + 127) / 255);

    private static void WriteHeader(byte[] file, int width, int height, int rowBytes)
    {
        var span = file.AsSpan();
        span[0] = (byte)'B';
        span[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(span[2..], file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], HeaderBytes);
        BinaryPrimitives.WriteInt32LittleEndian(span[14..], 40);
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[22..], height);
        BinaryPrimitives.WriteInt16LittleEndian(span[26..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[28..], 24);
        BinaryPrimitives.WriteInt32LittleEndian(span[34..], rowBytes * height);
        // 5120 pixels a metre: about 130 a centimetre, the prints' own resolution at 0.20 m.
        BinaryPrimitives.WriteInt32LittleEndian(span[38..], 5120);
        BinaryPrimitives.WriteInt32LittleEndian(span[42..], 5120);
    }
}
