namespace PlantLens.App.Scenes.Models;

/// <summary>The combined-cycle plant's cutaway covers, all starting shown, in the order its demonstration numbers them.</summary>
public enum CombinedCycleCover
{
    GasTurbineEnclosureRoof,
    GasTurbineEnclosureWalls,
    ExhaustDiffuserAndDuct,
    HeatRecoveryFrontWall,
    HighPressureCasingTop,
    LowPressureCasingTop,
    /// <summary>The low-pressure exhaust hood's front and the condenser's front below it.</summary>
    ExhaustHoodAndCondenserFront,
    SteamPipeLagging,
    CoolingTowerFront,
}
