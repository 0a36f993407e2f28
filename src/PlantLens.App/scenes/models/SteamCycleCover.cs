namespace PlantLens.App.Scenes.Models;

/// <summary>The steam plant's cutaway covers in the order its demonstration numbers them; all but the first start shown.</summary>
public enum SteamCycleCover
{
    /// <summary>The boiler's front tube wall: starts hidden, shown only at the end.</summary>
    BoilerFrontTubeWall,
    MainSteamPipeLagging,
    SteamDropLagging,
    FurnaceFront,
    UpperBoilerFront,
    HighPressureCasingTop,

    /// <summary>The low-pressure casing's top and its exhaust hood's front.</summary>
    LowPressureCasingTop,

    /// <summary>Opens with the cooling-water lines.</summary>
    CoolingTowerFront,

    /// <summary>Opens as the generator's line ends, just before the spent steam is followed into the condenser.</summary>
    CondenserFront,
    TurbineHallRoof,
}
