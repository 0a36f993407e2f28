namespace PlantLens.App.Scenes.Models;

/// <summary>The combined-cycle plant's flow arrows, all starting hidden, in the order its demonstration numbers them.</summary>
public enum CombinedCycleArrow
{
    /// <summary>Fuel gas into the combustor; shown with <see cref="Air"/>.</summary>
    FuelGas,

    /// <summary>Steam from the heat-recovery steam generator to the steam turbine; shown with <see cref="WaterToSteam"/>.</summary>
    Steam,

    /// <summary>Air into the compressor's intake.</summary>
    Air,

    /// <summary>Water turning to steam in the heat-recovery steam generator.</summary>
    WaterToSteam,

    /// <summary>Warm cooling water towards the tower.</summary>
    WarmWater,

    /// <summary>Warm water up into the tower's spray pipes.</summary>
    TowerInflow,

    /// <summary>Cold water back to the condenser.</summary>
    ColdWater,

    /// <summary>Exhaust from the gas turbine into the heat-recovery steam generator.</summary>
    Exhaust,
}
