using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;

namespace PlantLens.App.Scenes.Models;

/// <summary>The parts of the overview diorama an introduction may animate.</summary>
public sealed class PlantOverviewParts
{
    public required SceneObject Root { get; init; }

    /// <summary>At the chimney's top, emitting up.</summary>
    public required SceneObject ChimneyAnchor { get; init; }

    /// <summary>At the cooling tower's top, emitting up.</summary>
    public required SceneObject CoolingTowerAnchor { get; init; }

    /// <summary>The turbine hall's shell: walls, roof, windows and door, lifted off in the exploded view.</summary>
    public required SceneObject TurbineHall { get; init; }

    /// <summary>The boiler house's roof with its fans, lifted off in the exploded view.</summary>
    public required SceneObject BoilerHouseRoof { get; init; }

    /// <summary>The turbine's rotor inside the hall; its local +Y is the shaft axis.</summary>
    public required SceneObject Rotor { get; init; }

    /// <summary>The roof ventilators, each turning about its local +Y.</summary>
    public required SceneObject[] Fans { get; init; }

    public required OverviewFlows Flows { get; init; }
}
