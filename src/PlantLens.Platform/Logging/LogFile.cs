namespace PlantLens.Platform.Logging;

/// <summary>Opens the log file of a session, replacing the previous session's.</summary>
public static class LogFile
{
    /// <summary>A sink writing to <paramref name="path"/>, or null with the reason when the file cannot be written.</summary>
    public static TextWriterLogSink? TryOpen(string path, out string? failure)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            failure = null;
            return new TextWriterLogSink(writer);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failure = exception.Message;
            return null;
        }
    }
}
