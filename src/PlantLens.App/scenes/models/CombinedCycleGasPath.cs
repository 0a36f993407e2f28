namespace PlantLens.App.Scenes.Models;

/// <summary>The combined-cycle plant's effect anchors along the gas path, upstream to downstream, each emitting downstream.</summary>
public enum CombinedCycleGasPath
{
    CompressorInlet,
    Combustor,
    TurbineExhaust,
    DuctToHeatRecovery,
    InsideHeatRecovery,
    HeatRecoveryOutlet,
    StackTop,
}
