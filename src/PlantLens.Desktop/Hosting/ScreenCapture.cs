using PlantLens.Platform.Screen;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>Saves the drawn but not yet presented frame as a PNG, never over an existing file.</summary>
internal static class ScreenCapture
{
    /// <summary>Encodes the back buffer and writes it through <see cref="CaptureFiles"/>.</summary>
    public static CaptureResult Save(string path, string? fallbackFolder)
    {
        if (CaptureFiles.Unusable(path) is { } reason)
        {
            return new CaptureResult(null, reason);
        }

        return Save(Raylib.LoadImageFromScreen(), path, fallbackFolder);
    }

    /// <summary>Encodes <paramref name="image"/> (and unloads it) and writes it through <see cref="CaptureFiles"/>.</summary>
    public static CaptureResult Save(Image image, string path, string? fallbackFolder)
    {
        if (CaptureFiles.Unusable(path) is { } reason)
        {
            Raylib.UnloadImage(image);
            return new CaptureResult(null, reason);
        }

        byte[]? png = Encode(image);
        return png is null
            ? new CaptureResult(null, "the frame could not be encoded as PNG")
            : CaptureFiles.Write(path, png, fallbackFolder);
    }

    private static unsafe byte[]? Encode(Image image)
    {
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data is null || size <= 0)
            {
                return null;
            }

            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
