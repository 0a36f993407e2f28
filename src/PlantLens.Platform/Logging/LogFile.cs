using PlantLens.Platform.Files;

namespace PlantLens.Platform.Logging;

/// <summary>
/// Opens the log file of a session. The newest session writes "plantlens.log"; the earlier ones
/// move up to "plantlens.1.log", "plantlens.2.log" ... (the oldest beyond <see cref="KeptSessions"/>
/// goes). A log that a running instance still holds is never moved or deleted: while one of those
/// files is held, a further instance writes "plantlens.instance-PID.log" instead, so every instance
/// keeps its whole log under the name it reports.
/// </summary>
public static class LogFile
{
    public const int KeptSessions = 4;

    private const string InstanceMark = ".instance-";

    /// <summary>A sink writing to <paramref name="path"/>, or null with the reason when the file cannot be written.</summary>
    public static TextWriterLogSink? TryOpen(string path, out string? failure) =>
        TryOpen(path, Environment.ProcessId, out failure);

    internal static TextWriterLogSink? TryOpen(string path, int processId, out string? failure)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            string target = !AnySessionHeld(path) && MoveEarlierSessionsUp(path) ? path : InstancePath(path, processId);
            RemoveOldInstanceLogs(path);
            FileStream stream;
            try
            {
                stream = OpenNew(target);
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another instance started in the same instant and took the name.
                target = InstancePath(path, processId);
                stream = OpenNew(target);
            }

            var writer = new StreamWriter(stream) { AutoFlush = true };
            failure = null;
            return new TextWriterLogSink(writer, target);
        }
        catch (Exception exception) when (DurableFile.IsFileSystemFailure(exception))
        {
            failure = exception.Message;
            return null;
        }
    }

    /// <summary>The file of the <paramref name="session"/>-th latest session: 0 is the path itself.</summary>
    public static string Earlier(string path, int session) =>
        session == 0
            ? path
            : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{session}{Path.GetExtension(path)}");

    /// <summary>The file an instance writes while another holds one of the session files.</summary>
    public static string InstancePath(string path, int processId) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}{InstanceMark}{processId}{Path.GetExtension(path)}");

    /// <summary>
    /// True while a running instance has <paramref name="path"/> open as its log. Each instance
    /// holds its log with a shared lock (an advisory flock on Linux and macOS, a share mode on
    /// Windows), so an exclusive open fails exactly while one does.
    /// </summary>
    public static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            // Not ours to move anyway: counts as held.
            return true;
        }
    }

    // Shared, so that readers (a user's tail, the next instance's check) can open it meanwhile.
    private static FileStream OpenNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private static bool AnySessionHeld(string path)
    {
        for (int session = 0; session <= KeptSessions; session++)
        {
            string file = Earlier(path, session);
            if (File.Exists(file) && IsHeld(file))
            {
                return true;
            }
        }

        return false;
    }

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

    /// <summary>Instance logs no one holds any more, beyond the newest few, as the session files are kept.</summary>
    private static void RemoveOldInstanceLogs(string path)
    {
        string folder = Path.GetDirectoryName(path) is { Length: > 0 } named ? named : ".";
        var finished = new DirectoryInfo(folder)
            .EnumerateFiles($"{Path.GetFileNameWithoutExtension(path)}{InstanceMark}*{Path.GetExtension(path)}")
            .Where(file => !IsHeld(file.FullName))
            .OrderByDescending(file => file.LastWriteTimeUtc)
            .Skip(KeptSessions);
        foreach (var file in finished)
        {
            try
            {
                file.Delete();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Tidying only; the next start tries again.
            }
        }
    }
}
