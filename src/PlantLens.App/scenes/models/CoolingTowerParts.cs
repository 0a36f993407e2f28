using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes.Models;

/// <summary>The parts of a built cooling tower that plant models hand on or connect to.</summary>
/// <param name="Cutaway">The front part of the shell, hidden to look inside.</param>
/// <param name="PlumeAnchor">At the top, emitting up.</param>
/// <param name="RainAnchor">Inside, above the fill, emitting down.</param>
/// <param name="SprayHeight">The height of the spray pipes, where warm water comes in, in the parent's space.</param>
/// <param name="SprayReach">How far the spray pipes reach out from the tower's axis.</param>
internal sealed record CoolingTowerParts(SceneObject Root, SceneObject Cutaway, SceneObject PlumeAnchor, SceneObject RainAnchor, float SprayHeight, float SprayReach);
