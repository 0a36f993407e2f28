using PlantLens.Platform.Files;

namespace PlantLens.Desktop.Hosting;

/// <summary>Where the app writes: its log in the user's data folder, screenshots in Pictures/PlantLens (or the data folder).</summary>
internal sealed record UserFolders(string Data, string Screenshots)
{
    public string LogFile => Path.Combine(Data, "plantlens.log");

    public static UserFolders Resolve()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        string data = Path.Combine(local.Length > 0 ? local : Path.GetTempPath(), "PlantLens");
        // Pictures counts only when the user has such a folder; a server account usually has none.
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        string screenshots = pictures.Length > 0 ? Path.Combine(pictures, "PlantLens") : data;
        return new UserFolders(data, screenshots);
    }

    /// <summary>At start-up: the half-written pictures of runs that were killed while saving.</summary>
    public void RemoveLeftoverSaves(string? requestedScreenshot)
    {
        DurableFile.RemoveLeftovers(Screenshots);
        DurableFile.RemoveLeftovers(Data);
        if (requestedScreenshot is not null)
        {
            DurableFile.RemoveLeftoversBeside(requestedScreenshot);
        }
    }
}
