using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes.Models;

/// <summary>The parts of a built steam plant that its demonstration drives.</summary>
public sealed class SteamCyclePlantParts
{
    public required SceneObject Root { get; init; }

    /// <summary>The turbine and generator rotor; its local +Y is the shaft axis.</summary>
    public required SceneObject Rotor { get; init; }

    /// <summary>Glowing bolt and lines from the generator; starts hidden.</summary>
    public required SceneObject Electricity { get; init; }

    /// <summary>Flow arrows, all starting hidden, one per <see cref="SteamCycleArrow"/> in its order.</summary>
    public required SceneObject[] Arrows { get; init; }

    /// <summary>Cutaway covers, one per <see cref="SteamCycleCover"/> in its order; all but the boiler's front tube wall start shown.</summary>
    public required SceneObject[] Slices { get; init; }

    /// <summary>Inside the boiler over the furnace, emitting up.</summary>
    public required SceneObject Steam1Anchor { get; init; }

    /// <summary>At the drum's outlet into the main steam pipe, emitting along it.</summary>
    public required SceneObject Steam2Anchor { get; init; }

    /// <summary>At the top of the main steam pipe's drop, emitting down it towards the turbine.</summary>
    public required SceneObject SteamTubeAnchor { get; init; }

    /// <summary>At the cooling tower's top, emitting up.</summary>
    public required SceneObject SteamCoolingAnchor { get; init; }

    /// <summary>Inside the cooling tower under the spray pipes, emitting down.</summary>
    public required SceneObject RainAnchor { get; init; }

    /// <summary>One per blade row, high to low pressure, emitting along the steam flow.</summary>
    public required SceneObject[] SteamRotorAnchors { get; init; }
}
