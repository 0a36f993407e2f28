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

    /// <summary>
    /// Flow arrows, all starting hidden: 0 fuel and 1 air into the furnace, 2 steam rising in the
    /// boiler, 3 spent steam down into the condenser, 4 warm cooling water into the tower, 5 cold
    /// water back to the condenser, 6 feedwater pumped back to the boiler.
    /// </summary>
    public required SceneObject[] Arrows { get; init; }

    /// <summary>
    /// Cutaway covers. 0, the boiler's front tube wall, starts hidden; the rest start shown: 1 main
    /// steam pipe lagging, 2 lagging of its drop to the turbine, 3 furnace front, 4 upper boiler
    /// front, 5 high-pressure casing top, 6 low-pressure casing top and exhaust hood front,
    /// 7 condenser front, 8 cooling tower front shell, 9 turbine hall roof.
    /// </summary>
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
