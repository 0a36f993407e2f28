using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// A combined-cycle plant on its marker: a gas turbine whose exhaust feeds a heat-recovery steam
/// generator, a steam turbine with its condenser, and a cooling tower. Built about 8 model units
/// across, base at y = 0, the viewer's side at -Z.
/// </summary>
public static class CombinedCyclePlantModel
{
    /// <summary>The root's uniform scale that fits the model to a 0.2 m marker.</summary>
    public const float Scale = 0.024f;

    /// <summary>Builds the model under <paramref name="parent"/>; the root comes scaled by <see cref="Scale"/>.</summary>
    public static CombinedCyclePlantParts Build(SceneObject parent) => new CombinedCyclePlantBuilder(parent).Build();
}
