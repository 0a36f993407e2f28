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
    /// Flow arrows, all starting hidden: 0 fuel gas into the combustor, 1 steam to the steam turbine,
    /// 2 air into the intake, 3 water turning to steam in the heat-recovery steam generator, 4 warm
    /// cooling water to the tower, 5 up into the tower, 6 cold water back to the condenser, 7 exhaust
    /// from the gas turbine into the heat-recovery steam generator.
    /// </summary>
    public required SceneObject[] Arrows { get; init; }

    /// <summary>
    /// Cutaway covers, all starting shown: 0 gas turbine enclosure roof, 1 its walls, 2 exhaust
    /// diffuser and duct, 3 heat-recovery steam generator front wall, 4 high-pressure casing top,
    /// 5 low-pressure casing top, 6 low-pressure exhaust hood front, 7 steam pipe lagging, 8 cooling
    /// tower front shell.
    /// </summary>
    public required SceneObject[] Slices { get; init; }

    /// <summary>
    /// Along the gas path, emitting downstream: 0 compressor inlet, 1 combustor, 2 turbine exhaust,
    /// 3 duct to the heat-recovery steam generator, 4 inside it, 5 its outlet rising to the stack, 6 stack top.
    /// </summary>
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
