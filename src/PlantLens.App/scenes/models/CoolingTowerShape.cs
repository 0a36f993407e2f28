namespace PlantLens.App.Scenes.Models;

/// <summary>
/// The size of a hyperbolic cooling tower: its shell starts at <paramref name="ShellBottom"/> on a ring
/// of legs, narrows to its waist and flares a little to the top.
/// </summary>
internal readonly record struct CoolingTowerShape(float BottomRadius, float WaistRadius, float WaistHeight, float TopHeight, float ShellBottom);
