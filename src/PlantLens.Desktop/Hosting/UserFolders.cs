using PlantLens.Platform.Files;

namespace PlantLens.Desktop.Hosting;

/// <summary>Where the app writes: its log in the user's data folder, screenshots in Pictures/PlantLens (or the data folder), preferences in the configuration folder.</summary>
internal sealed record UserFolders(string Data, string Screenshots, string Config)
{
    public string LogFile => Path.Combine(Data, "plantlens.log");

    public string PreferencesFile => Path.Combine(Config, Platform.Application.UserPreferences.FileName);

    public static UserFolders Resolve()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        string data = Path.Combine(local.Length > 0 ? local : Path.GetTempPath(), "PlantLens");
        // Pictures counts only when the user has such a folder; a server account usually has none.
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        string screenshots = pictures.Length > 0 ? Path.Combine(pictures, "PlantLens") : data;
        return new UserFolders(data, screenshots, Path.Combine(ConfigRoot(), "PlantLens"));
    }

    /// <summary>
    /// The user's configuration folder: XDG_CONFIG_HOME (or ~/.config) on Linux, %APPDATA% on
    /// Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string ConfigRoot()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support");
        }

        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }

        // A relative XDG_CONFIG_HOME is to be ignored, as the XDG rules say.
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        return xdg is { Length: > 0 } && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home.Length > 0 ? home : Path.GetTempPath(), ".config");
    }

    /// <summary>At start-up: the half-written pictures of runs that were killed while saving.</summary>
    public void RemoveLeftoverSaves(string? requestedScreenshot)
    {
        DurableFile.RemoveLeftovers(Screenshots);
        // Without a Pictures folder the screenshots go to the data folder: it is looked through once.
        if (Data != Screenshots)
        {
            DurableFile.RemoveLeftovers(Data);
        }
        if (requestedScreenshot is not null)
        {
            DurableFile.RemoveLeftoversBeside(requestedScreenshot);
        }
    }
}
