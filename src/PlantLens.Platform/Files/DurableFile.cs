using System.Diagnostics;
using System.Globalization;

namespace PlantLens.Platform.Files;

/// <summary>
/// Saves files the user keeps (a screenshot, a calibration) so that a kill at any moment leaves
/// the old file or the whole new one, never a stump under the final name: the bytes go to a
/// temporary file beside the target, are flushed to the disk, and only then take the target's
/// name. A temporary file that a killed process left behind is removed by
/// <see cref="RemoveLeftovers"/> at the next start.
/// </summary>
public static class DurableFile
{
    private const string TemporaryEnding = ".saving";

    private static int _counter;

    /// <summary>
    /// Writes <paramref name="data"/> to a new temporary file in <paramref name="folder"/> and flushes
    /// it to the disk; returns its path. A failure removes what was written and throws an
    /// <see cref="IOException"/> that names the target.
    /// </summary>
    public static string WriteTemporary(string folder, string targetName, ReadOnlySpan<byte> data) =>
        WriteTemporary(folder, targetName, data, OpenNew);

    internal static string WriteTemporary(string folder, string targetName, ReadOnlySpan<byte> data, Func<string, Stream> openNew)
    {
        string temporary = TemporaryPath(folder, targetName);
        try
        {
            using var stream = openNew(temporary);
            stream.Write(data);
            if (stream is FileStream file)
            {
                file.Flush(flushToDisk: true);
            }
            else
            {
                stream.Flush();
            }
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            TryDelete(temporary);
            // The hidden name means nothing to the user; the file they asked for does.
            throw new IOException(exception.Message.Replace(temporary, Path.Combine(folder, targetName), StringComparison.Ordinal), exception);
        }

        return temporary;
    }

    /// <summary>
    /// Gives the written <paramref name="temporary"/> file the name <paramref name="target"/> unless
    /// something already has that name, which is never replaced: false then, and the temporary file stays.
    /// </summary>
    public static bool TryNameWithoutReplacing(string temporary, string target) =>
        HardLink.TryCreate(temporary, target, out bool taken)
            ? DeleteAfterLink(temporary)
            : !taken && TryMoveWithoutReplacing(temporary, target);

    /// <summary>Writes <paramref name="data"/> under <paramref name="path"/>, over the old file only once the new one is whole on the disk.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> data) => Replace(path, data, OpenNew);

    internal static void Replace(string path, ReadOnlySpan<byte> data, Func<string, Stream> openNew)
    {
        string full = Path.GetFullPath(path);
        string temporary = WriteTemporary(Path.GetDirectoryName(full) ?? ".", Path.GetFileName(full), data, openNew);
        try
        {
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files that processes no longer running left in <paramref name="folder"/>.
    /// Called at start-up, before this process saves anything there; a folder that cannot be read is left alone.
    /// </summary>
    /// <returns>How many were removed.</returns>
    public static int RemoveLeftovers(string folder) => RemoveLeftovers(folder, IsRunning);

    /// <summary><see cref="RemoveLeftovers(string)"/> in the folder of the file <paramref name="path"/>.</summary>
    public static int RemoveLeftoversBeside(string path)
    {
        try
        {
            return RemoveLeftovers(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            // A path that names no folder has nothing beside it to tidy; its use reports it.
            return 0;
        }
    }

    internal static int RemoveLeftovers(string folder, Func<int, bool> isRunning)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }

            foreach (string path in Directory.EnumerateFiles(folder, ".*" + TemporaryEnding))
            {
                if (WriterOf(Path.GetFileName(path)) is int writer && (writer == Environment.ProcessId || !isRunning(writer)) && TryDelete(path))
                {
                    removed++;
                }
            }
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            // Only tidying: a folder that cannot be listed holds nothing this process could remove.
        }

        return removed;
    }

    /// <summary>The temporary name beside a target: hidden, naming the target and the writing process.</summary>
    internal static string TemporaryPath(string folder, string targetName) =>
        Path.Combine(folder, string.Create(
            CultureInfo.InvariantCulture,
            $".{targetName}.{Environment.ProcessId}-{Interlocked.Increment(ref _counter)}{TemporaryEnding}"));

    /// <summary>The process id in a temporary name ".NAME.PID-N.saving", or null for any other file.</summary>
    internal static int? WriterOf(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(TemporaryEnding, StringComparison.Ordinal))
        {
            return null;
        }

        string stem = fileName[..^TemporaryEnding.Length];
        int dot = stem.LastIndexOf('.');
        int dash = stem.LastIndexOf('-');
        return dot > 0 && dash > dot && int.TryParse(stem.AsSpan(dot + 1, dash - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
            ? pid
            : null;
    }

    public static bool IsFileSystemFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private static FileStream OpenNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static bool DeleteAfterLink(string temporary)
    {
        TryDelete(temporary);
        return true;
    }

    // Where hard links are not to be had (a FAT stick, Windows), the system's move without
    // replacing: on Windows that is one atomic step, elsewhere a check and a rename.
    private static bool TryMoveWithoutReplacing(string temporary, string target)
    {
        try
        {
            File.Move(temporary, target, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(target) || Directory.Exists(target))
        {
            return false;
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            return false;
        }
    }
}
