/*
 * Lays out the water side of the plant: the loop between the steam turbine's condenser and the
 * cooling tower, and the feedwater line back to the steam generator. The method passes the warm
 * and cold routes to CoolingWaterLoop, then files the tower's cutaway in _covers and three arrows
 * in _arrows, where they are found by enum key. The tower's parts go back to the caller.
 */
using System.Numerics;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class CombinedCyclePlantBuilder
{
    private static readonly Vector3 TowerCentre = new(-2.4f, Ground, 2.35f);
    private static readonly CoolingTowerShape TowerShape = new(BottomRadius: 1.3f, WaistRadius: 0.78f, WaistHeight: 2.9f, TopHeight: 4.3f, ShellBottom: 0.42f);

    /// <summary>
    /// The two runs lie 0.18 apart in height and 0.45 apart in depth, which keeps the pipes from
    /// meeting. The cooling water pump and the arrows use the same depths, so they follow when a
    /// run is moved.
    /// </summary>
    private const float WarmLine = 0.5f;
    private const float ColdLine = 0.32f;
    private const float WarmRunZ = 0.25f;
    private const float ColdRunZ = -0.2f;

    /// <summary>The condenser's cooling water loop through the tower, and the feedwater line back to the boiler.</summary>
    private CoolingTowerParts BuildCoolingWater()
    {
        var p = _palette;
        var water = Group(_root, "cooling water");
        float condenserFront = SteamAxis.Z - LowPressureRadius;
        // The removable front faces the viewer and leans towards the middle of the model.
        var tower = CoolingWaterLoop.Build(water, p, TowerCentre, TowerShape, -45f, 80f, 0.09f,
            warmRun: [new(1.0f, WarmLine, condenserFront), new(1.0f, WarmLine, WarmRunZ), new(TowerCentre.X, WarmLine, WarmRunZ)],
            coldRun: [new(-2.9f, ColdLine, 1.25f), new(-2.9f, ColdLine, ColdRunZ), new(1.4f, ColdLine, ColdRunZ), new(1.4f, ColdLine, condenserFront)]);
        _covers[CombinedCycleCover.CoolingTowerFront] = tower.Cutaway;
        float spray = tower.SprayHeight;
        float sprayReach = tower.SprayReach;
        PlantEquipment.Pump(water, p, "cooling water pump", new(-1.3f, Ground, ColdRunZ));

        _arrows[CombinedCycleArrow.WarmWater] = Arrow(water, "warm water arrow", new(0.6f, 0.85f, WarmRunZ), new(-1.0f, 0.85f, WarmRunZ), p.WarmWaterArrow);
        _arrows[CombinedCycleArrow.TowerInflow] = Arrow(water, "tower inflow arrow", new(TowerCentre.X, spray + 0.25f, WarmRunZ + 0.1f), new(TowerCentre.X, spray + 0.25f, TowerCentre.Z - sprayReach - 0.05f), p.WarmWaterArrow);
        _arrows[CombinedCycleArrow.ColdWater] = Arrow(water, "cold water arrow", new(-1.0f, 0.68f, ColdRunZ), new(0.9f, 0.68f, ColdRunZ), p.WaterArrow);

        // Starts at x 1.8, beside the cold run's end at 1.4, and climbs to 0.75 before it stops at
        // the plane of the steam generator's back wall.
        Pipe(water, "feedwater pipe", p.ColdPipe, 0.06f,
            new(1.8f, ColdLine, condenserFront), new(1.8f, ColdLine, 0f), new(3.1f, ColdLine, 0f),
            new(3.1f, ColdLine, -0.9f), new(3.1f, 0.75f, -0.9f), new(3.1f, 0.75f, HrsgBack));
        PlantEquipment.Pump(water, p, "feedwater pump", new(2.45f, Ground, 0f));
        return tower;
    }
}
