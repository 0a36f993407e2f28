using PlantLens.App.Scenes.Models;

namespace PlantLens.App.Scenes;

/// <summary>The app's three printed markers, one row each: the desk and the main scene are built from these rows.</summary>
public static class MarkerTable
{
    /// <summary>Every print's width and height in metres.</summary>
    public const float PrintSize = 0.2f;

    public static readonly MarkerRow CombinedCycle = new()
    {
        ObjectName = "CombinedCycleMarker",
        PrintName = "CombinedCyclePrint",
        Image = "assets/markers/combined-cycle.png",
        Title = "Combined-cycle power station",
        MarkerName = "combined-cycle",
        Size = PrintSize,
        DeskPosition = new(-0.36f, 0.001f, 0.02f),
        DeskTurn = -8f,
        ModelName = "CombinedCyclePlant",
        ModelScale = CombinedCyclePlantModel.Scale,
        NarrationSet = "ccps",
        ClipCount = 9,
        Pose = DisableOnLostGas.Pose,
    };

    public static readonly MarkerRow SteamCycle = new()
    {
        ObjectName = "SteamCycleMarker",
        PrintName = "SteamCyclePrint",
        Image = "assets/markers/steam-cycle.png",
        Title = "Steam-cycle power station",
        MarkerName = "steam-cycle",
        Size = PrintSize,
        DeskPosition = new(0f, 0.001f, 0.12f),
        DeskTurn = 4f,
        ModelName = "SteamCyclePlant",
        ModelScale = SteamCyclePlantModel.Scale,
        NarrationSet = "steam",
        ClipCount = 13,
        Pose = DisableOnLostSteam.Pose,
    };

    public static readonly MarkerRow Overview = new()
    {
        ObjectName = "OverviewMarker",
        PrintName = "OverviewPrint",
        Image = "assets/markers/overview.png",
        Title = "Power station overview",
        MarkerName = "overview",
        Size = PrintSize,
        DeskPosition = new(0.36f, 0.001f, -0.04f),
        DeskTurn = 14f,
        ModelName = "Overview",
        ModelScale = PlantOverviewModel.Scale,
        NarrationSet = "overview",
        ClipCount = 6,
        Pose = DisableOnLost.Pose,
    };

    /// <summary>The rows in the order the markers load, which is the order of their ids.</summary>
    public static IReadOnlyList<MarkerRow> All { get; } = [CombinedCycle, SteamCycle, Overview];
}
