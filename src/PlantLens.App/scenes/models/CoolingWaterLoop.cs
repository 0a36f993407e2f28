using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes.Models;

/// <summary>The condenser's cooling water loop that both station models share: the tower, the warm water pipe up into it and the cold water pipe back.</summary>
internal static class CoolingWaterLoop
{
    /// <summary>
    /// Builds the tower under <paramref name="water"/>, the warm water pipe along <paramref name="warmRun"/>,
    /// up a riser where that run ends and across into the spray pipes, and the cold water pipe along
    /// <paramref name="coldRun"/>. The warm run must end beside the tower, level, so the riser's
    /// top faces the spray pipes.
    /// </summary>
    /// <param name="cutFrom">Where the tower's removable front starts, as <see cref="CoolingTower.Build"/> takes it.</param>
    /// <param name="cutTo">Where that front ends.</param>
    public static CoolingTowerParts Build(
        SceneObject water,
        ModelPalette palette,
        Vector3 towerCentre,
        CoolingTowerShape shape,
        float cutFrom,
        float cutTo,
        float pipeRadius,
        ReadOnlySpan<Vector3> warmRun,
        ReadOnlySpan<Vector3> coldRun)
    {
        var tower = CoolingTower.Build(water, palette, "cooling tower", towerCentre, shape, cutFrom, cutTo);
        var riserFoot = warmRun[^1];
        var towardsRiser = Vector3.Normalize(new Vector3(riserFoot.X - towerCentre.X, 0f, riserFoot.Z - towerCentre.Z));
        var sprayInlet = (towerCentre with { Y = tower.SprayHeight }) + (towardsRiser * tower.SprayReach);
        ModelKit.Pipe(water, "warm water pipe", palette.WarmPipe, pipeRadius, [.. warmRun, riserFoot with { Y = tower.SprayHeight }, sprayInlet]);
        ModelKit.Pipe(water, "cold water pipe", palette.ColdPipe, pipeRadius, coldRun);
        return tower;
    }
}
