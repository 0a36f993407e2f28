/*
 * Adds the water side of the steam plant: the cooling tower with its warm and cold pipe runs, and
 * the feedwater line from condenser to boiler. The pipe ends rely on the turbine hall's
 * low-pressure radius and the boiler's right wall, so moving either moves them too. The tower's
 * removable front and the arrows go into the shared tables, and the tower's parts are returned to
 * the caller.
 */
using System.Numerics;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class SteamCyclePlantBuilder
{
    private static readonly Vector3 TowerCentre = new(2.0f, Ground, 2.15f);
    private static readonly CoolingTowerShape TowerShape = new(BottomRadius: 1.05f, WaistRadius: 0.64f, WaistHeight: 2.9f, TopHeight: 4.1f, ShellBottom: 0.38f);

    /// <summary>The condenser's cooling water loop through the tower, and the feedwater pumped back to the boiler.</summary>
    private CoolingTowerParts BuildCoolingWater()
    {
        var p = _palette;
        var water = Group(_root, "cooling water");
        // The same planes as the condenser's back and front in the turbine hall, so the pipes end
        // on its walls.
        float condenserBack = Axis.Z + LowPressureRadius;
        float condenserFront = Axis.Z - LowPressureRadius;
        // The removable front faces the viewer and leans towards the middle of the model.
        var tower = CoolingWaterLoop.Build(water, p, TowerCentre, TowerShape, -70f, 45f, 0.08f,
            warmRun: [new(0.5f, 0.45f, condenserBack), new(0.5f, 0.45f, TowerCentre.Z)],
            coldRun: [new(1.2f, 0.3f, 1.55f), new(1.2f, 0.3f, condenserBack)]);
        _covers[SteamCycleCover.CoolingTowerFront] = tower.Cutaway;
        _arrows[SteamCycleArrow.WarmWater] = Arrow(water, "warm water arrow", new(0.25f, 0.65f, 0.85f), new(0.25f, 0.65f, 1.95f), p.WarmWaterArrow);
        _arrows[SteamCycleArrow.ColdWater] = Arrow(water, "cold water arrow", new(1.45f, 0.6f, 1.65f), new(1.45f, 0.6f, 0.8f), p.WaterArrow);

        Pipe(water, "feedwater pipe", p.ColdPipe, 0.06f,
            new(0.35f, 0.3f, condenserFront), new(0.35f, 0.3f, -1.6f), new(-1.4f, 0.3f, -1.6f), new(-1.4f, 0.3f, -1.0f), new(BoilerRight, 0.3f, -1.0f));
        PlantEquipment.Pump(water, p, "feedwater pump", new(-0.5f, Ground, -1.6f));
        _arrows[SteamCycleArrow.Feedwater] = Arrow(water, "feedwater arrow", new(0.1f, 0.7f, -1.6f), new(-1.1f, 0.7f, -1.6f), p.WaterArrow);
        return tower;
    }
}
