using Microsoft.Win32.SafeHandles;

namespace PlantLens.Platform.Files;

/// <summary>
/// Reads a small file that the user may have put anything in place of: only a regular file is
/// read, and only up to a limit. A FIFO would hang the reader until something writes to it, a
/// device never ends, and a huge file would fill the memory.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, or null with the reason in <paramref name="problem"/>;
    /// a file that is not there gives null and no problem.
    /// </summary>
    public static byte[]? TryRead(string path, int maximumBytes, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return null;
            }

            if (!File.Exists(path))
            {
                return null;
            }

            using var stream = OpenRegular(path, out problem);
            return stream is null ? null : ReadAtMost(stream, maximumBytes, ref problem);
        }
        catch (Exception exception) when (DurableFile.IsFileSystemFailure(exception))
        {
            problem = CannotRead(exception);
            return null;
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> is a regular file, found out without waiting for a FIFO's
    /// writer; if not, <paramref name="problem"/> says what it is instead.
    /// </summary>
    public static bool IsRegular(string path, out string? problem)
    {
        using var stream = OpenRegular(path, out problem);
        return stream is not null;
    }

    /// <summary>The file opened for reading if it is a regular one; null with the reason if it is not, or cannot be opened.</summary>
    private static FileStream? OpenRegular(string path, out string? problem)
    {
        problem = null;
        FileStream? stream = null;
        try
        {
            stream = OpenWithoutWaiting(path);
            // Pipes and sockets cannot seek; regular files can, and so do some character devices
            // (/dev/null, /dev/zero), which read as an empty or an endless file.
            if (stream.CanSeek)
            {
                return stream;
            }

            problem = "it is not a regular file (a pipe or a device)";
        }
        catch (Exception exception) when (DurableFile.IsFileSystemFailure(exception))
        {
            problem = CannotRead(exception);
        }

        stream?.Dispose();
        return null;
    }

    private static string CannotRead(Exception exception) => $"it cannot be read ({exception.Message.TrimEnd('.')})";

    private static byte[]? ReadAtMost(FileStream stream, int maximumBytes, ref string? problem)
    {
        // One byte past the limit tells a file that is too long from one that just fits.
        byte[] buffer = new byte[maximumBytes + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total > maximumBytes)
        {
            problem = $"it is larger than {maximumBytes / 1024} KB";
            return null;
        }

        return buffer[..total];
    }

    private static FileStream OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        }

        SafeFileHandle handle = NonBlockingOpen.ForReading(path);
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }
}
