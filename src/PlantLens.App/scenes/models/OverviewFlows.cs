using PlantLens.Platform.Lines;

namespace PlantLens.App.Scenes.Models;

/// <summary>The overview's flow lines, each on an object of its own, in the order the introduction meets them.</summary>
public sealed record OverviewFlows(LineRenderer HotGas, LineRenderer Steam, LineRenderer WarmWater, LineRenderer ColdWater, LineRenderer Electricity)
{
    public LineRenderer[] All => [HotGas, Steam, WarmWater, ColdWater, Electricity];
}
