using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>Saves the drawn but not yet presented frame as a PNG.</summary>
internal static class ScreenCapture
{
    /// <summary>Writes the back buffer to <paramref name="path"/>; false with a reason when that fails.</summary>
    public static bool TrySave(string path, out string? failure)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = exception.Message;
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            bool saved = Raylib.ExportImage(image, path);
            failure = saved ? null : "Raylib could not write the file";
            return saved;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
