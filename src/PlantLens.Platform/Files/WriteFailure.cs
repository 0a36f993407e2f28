namespace PlantLens.Platform.Files;

/// <summary>
/// Why a file could not be written into a folder, in words that name the real obstacle. The
/// system's own texts mislead here: a file standing where a folder of the path should be reads as
/// "the file already exists", and a folder no one may write in as "could not find file".
/// </summary>
public static class WriteFailure
{
    public static string Reason(Exception exception, string folder)
    {
        string full = Path.GetFullPath(folder);
        for (string? place = full; place is not null; place = Path.GetDirectoryName(place))
        {
            if (File.Exists(place))
            {
                return place == full ? $"'{place}' is a file, not a folder" : $"'{place}' is a file, so it cannot hold the folder '{full}'";
            }
        }

        return Unwritable(exception) && Directory.Exists(full)
            ? $"the folder '{full}' cannot be written in"
            : exception.Message;
    }

    private static bool Unwritable(Exception? exception)
    {
        for (; exception is not null; exception = exception.InnerException)
        {
            if (exception is UnauthorizedAccessException or FileNotFoundException or DirectoryNotFoundException)
            {
                return true;
            }
        }

        return false;
    }
}
