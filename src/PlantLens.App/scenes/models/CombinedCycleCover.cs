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
    ExhaustHoodFront,
    SteamPipeLagging,
    CoolingTowerFront,
}
