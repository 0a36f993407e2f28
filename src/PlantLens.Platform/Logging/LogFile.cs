namespace PlantLens.Platform.Logging;

/// <summary>
/// Opens the log file of a session. The newest session writes "plantlens.log"; the earlier ones
/// move up to "plantlens.1.log", "plantlens.2.log" ... (the oldest beyond <see cref="KeptSessions"/>
/// goes). Moving a file does not disturb an instance still writing it, so a second instance never
/// cuts short the first one's live log.
/// </summary>
public static class LogFile
{
    public const int KeptSessions = 4;

    /// <summary>A sink writing to <paramref name="path"/>, or null with the reason when the file cannot be written.</summary>
    public static TextWriterLogSink? TryOpen(string path, out string? failure)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            string target = MoveEarlierSessionsUp(path) ? path : PerInstancePath(path);
            FileStream stream;
            try
            {
                stream = OpenNew(target);
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another instance started in the same instant and took the name.
                target = PerInstancePath(path);
                stream = OpenNew(target);
            }

            var writer = new StreamWriter(stream) { AutoFlush = true };
            failure = null;
            return new TextWriterLogSink(writer, target);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            failure = exception.Message;
            return null;
        }
    }

    // Shared for delete, so the next instance can move this file aside while it is written.
    private static FileStream OpenNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>The file of the <paramref name="session"/>-th latest session: 0 is the path itself.</summary>
    public static string Earlier(string path, int session) =>
        session == 0
            ? path
            : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{session}{Path.GetExtension(path)}");

    /// <summary>False when a file in the way cannot be moved (an older build holding it open on Windows).</summary>
    private static bool MoveEarlierSessionsUp(string path)
    {
        try
        {
            File.Delete(Earlier(path, KeptSessions));
            for (int session = KeptSessions - 1; session >= 0; session--)
            {
                string from = Earlier(path, session);
                if (File.Exists(from))
                {
                    File.Move(from, Earlier(path, session + 1));
                }
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string PerInstancePath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{Environment.ProcessId}{Path.GetExtension(path)}");
}
