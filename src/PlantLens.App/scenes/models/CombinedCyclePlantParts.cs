using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes.Models;

/// <summary>The parts of a built combined-cycle plant that its demonstration drives.</summary>
public sealed class CombinedCyclePlantParts
{
    public required SceneObject Root { get; init; }

    /// <summary>The gas turbine's rotor; its local +Y is the shaft axis.</summary>
    public required SceneObject GasTurbine { get; init; }

    /// <summary>The steam turbine's rotor; its local +Y is the shaft axis.</summary>
    public required SceneObject SteamTurbine { get; init; }

    /// <summary>Glowing bolt and lines from the gas turbine's generator; starts hidden.</summary>
    public required SceneObject ElectricityGas { get; init; }

    /// <summary>Glowing bolt and lines from the steam turbine's generator; starts hidden.</summary>
    public required SceneObject ElectricitySteam { get; init; }

    /// <summary>
    /// Flow arrows, all starting hidden, one per <see cref="CombinedCycleArrow"/> in its order. The fuel
    /// gas arrow lies inside the air arrow and the steam arrow inside the water-to-steam arrow, so each
    /// shows with the flow it runs beside.
    /// </summary>
    public required SceneObject[] Arrows { get; init; }

    /// <summary>Cutaway covers, all starting shown, one per <see cref="CombinedCycleCover"/> in its order.</summary>
    public required SceneObject[] Slices { get; init; }

    /// <summary>Along the gas path, emitting downstream, one per <see cref="CombinedCycleGasPath"/> in its order.</summary>
    public required SceneObject[] GasTurbineEffectAnchors { get; init; }

    /// <summary>One per steam turbine blade row, high to low pressure, emitting along the steam flow.</summary>
    public required SceneObject[] RotorSteamAnchors { get; init; }

    /// <summary>Under the low-pressure turbine, emitting down into the condenser.</summary>
    public required SceneObject[] SteamToCondenserAnchors { get; init; }

    /// <summary>At the cooling tower's top, emitting up.</summary>
    public required SceneObject CoolingTowerAnchor { get; init; }

    /// <summary>Inside the cooling tower under the spray pipes, emitting down.</summary>
    public required SceneObject CoolingRainAnchor { get; init; }
}
