namespace PlantLens.App.Scenes;

/// <summary>The three printed markers: their images, the names they load under, and their printed size.</summary>
public static class MarkerPrints
{
    /// <summary>Printed width and height in metres; the images are square.</summary>
    public const float Size = 0.2f;

    public const string CombinedCycleImage = "assets/markers/combined-cycle.png";
    public const string SteamCycleImage = "assets/markers/steam-cycle.png";
    public const string OverviewImage = "assets/markers/overview.png";

    public const string CombinedCycleName = "combined-cycle";
    public const string SteamCycleName = "steam-cycle";
    public const string OverviewName = "overview";
}
