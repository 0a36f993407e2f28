namespace PlantLens.App.Scenes.Models;

/// <summary>The steam plant's flow arrows, all starting hidden, in the order its demonstration numbers them.</summary>
public enum SteamCycleArrow
{
    /// <summary>Fuel into the furnace.</summary>
    Fuel,

    /// <summary>Air into the furnace.</summary>
    Air,

    /// <summary>Steam rising in the boiler.</summary>
    RisingSteam,

    /// <summary>Spent steam down into the condenser.</summary>
    ExhaustSteam,

    /// <summary>Warm cooling water into the tower.</summary>
    WarmWater,

    /// <summary>Cold water back to the condenser.</summary>
    ColdWater,

    /// <summary>Feedwater pumped back to the boiler.</summary>
    Feedwater,
}
