using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes.Models;

/// <summary>The parts of the overview diorama an introduction may animate.</summary>
public sealed class PlantOverviewParts
{
    public required SceneObject Root { get; init; }

    /// <summary>At the chimney's top, emitting up.</summary>
    public required SceneObject ChimneyAnchor { get; init; }

    /// <summary>At the cooling tower's top, emitting up.</summary>
    public required SceneObject CoolingTowerAnchor { get; init; }
}
