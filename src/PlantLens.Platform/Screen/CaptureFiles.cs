using PlantLens.Platform.Files;

namespace PlantLens.Platform.Screen;

/// <summary>
/// Writes captured pictures to disk without ever replacing a file: the first capture gets the
/// name as given, later ones a counter before ".png" ("shot.png", "shot-2.png", ...). A file
/// counts as saved only once its bytes are flushed to the disk, and takes its name only then; a
/// failed write leaves nothing behind.
/// </summary>
public static class CaptureFiles
{
    public const string Extension = ".png";

    // Far more than anyone takes; past it something else is wrong and the capture says so.
    private const int MaxCandidates = 10_000;

    /// <summary>Why <paramref name="path"/> can never take a capture (not a PNG name, a folder), or null.</summary>
    public static string? Unusable(string path)
    {
        if (path.Length == 0)
        {
            return "the path is empty";
        }

        if (path.Contains('\0', StringComparison.Ordinal))
        {
            return "the path contains a NUL character";
        }

        if (Directory.Exists(path) || Path.EndsInDirectorySeparator(path))
        {
            return $"'{path}' is a folder, not a file name";
        }

        return string.Equals(Path.GetExtension(path), Extension, StringComparison.OrdinalIgnoreCase)
            ? null
            : $"the file name must end in {Extension} (captures are PNG pictures)";
    }

    /// <summary>
    /// Writes <paramref name="png"/> under <paramref name="path"/> or, when that fails (a folder that
    /// cannot be made or written, a full disk), under the same name in <paramref name="fallbackFolder"/>.
    /// </summary>
    public static CaptureResult Write(string path, ReadOnlySpan<byte> png, string? fallbackFolder = null) =>
        Write(path, png, fallbackFolder, OpenNew);

    internal static CaptureResult Write(string path, ReadOnlySpan<byte> png, string? fallbackFolder, Func<string, Stream> openNew)
    {
        if (Unusable(path) is { } reason)
        {
            return CaptureResult.Failed(reason);
        }

        var first = WriteFirstFree(Path.GetFullPath(path), png, openNew);
        if (first.Saved || fallbackFolder is null)
        {
            return first;
        }

        string fallbackPath = Path.Combine(Path.GetFullPath(fallbackFolder), Path.GetFileName(path));
        if (string.Equals(Path.GetDirectoryName(fallbackPath), Path.GetDirectoryName(Path.GetFullPath(path)), StringComparison.Ordinal))
        {
            return first;
        }

        var second = WriteFirstFree(fallbackPath, png, openNew);
        return second.Saved ? second with { FallbackReason = first.Failure } : first with { Failure = $"{first.Failure}; {second.Failure}" };
    }

    /// <summary>The name of the <paramref name="index"/>-th capture under <paramref name="path"/>, counting from 1.</summary>
    public static string Candidate(string path, int index)
    {
        if (index <= 1)
        {
            return path;
        }

        string folder = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)}-{index}{Path.GetExtension(path)}");
    }

    // The picture is whole on the disk before it takes a name, so a kill leaves no stump under one.
    private static CaptureResult WriteFirstFree(string path, ReadOnlySpan<byte> png, Func<string, Stream> openNew)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        string temporary;
        try
        {
            Directory.CreateDirectory(folder);
            temporary = DurableFile.WriteTemporary(folder, Path.GetFileName(path), png, openNew);
        }
        catch (Exception exception) when (DurableFile.IsFileSystemFailure(exception))
        {
            return CaptureResult.Failed(WriteFailure.Reason(exception, folder));
        }

        for (int index = 1; index <= MaxCandidates; index++)
        {
            string candidate = Candidate(path, index);
            if (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }

            try
            {
                // Another process may take the name between the check and this: the next one is tried.
                if (DurableFile.TryNameWithoutReplacing(temporary, candidate))
                {
                    return CaptureResult.SavedTo(candidate);
                }
            }
            catch (Exception exception) when (DurableFile.IsFileSystemFailure(exception))
            {
                TryDelete(temporary);
                return CaptureResult.Failed(exception.Message);
            }
        }

        TryDelete(temporary);
        return CaptureResult.Failed($"{MaxCandidates} files named like {Path.GetFileName(path)} are already there");
    }

    private static FileStream OpenNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (DurableFile.IsFileSystemFailure(exception))
        {
            // The write's own failure is the one worth reporting.
        }
    }
}
