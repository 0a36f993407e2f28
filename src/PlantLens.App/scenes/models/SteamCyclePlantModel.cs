using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// A coal- or gas-fired steam plant on its marker: a boiler with its furnace, a turbine hall with the
/// turbine, generator and condenser, a feedwater pump and a cooling tower. Built about 7 model units
/// across, base at y = 0, the viewer's side at -Z.
/// </summary>
public static class SteamCyclePlantModel
{
    /// <summary>The root's uniform scale that fits the model to a 0.2 m marker.</summary>
    public const float Scale = 0.0286f;

    /// <summary>Builds the model under <paramref name="parent"/>; the root comes scaled by <see cref="Scale"/>.</summary>
    public static SteamCyclePlantParts Build(SceneObject parent) => new SteamCyclePlantBuilder(parent).Build();
}
