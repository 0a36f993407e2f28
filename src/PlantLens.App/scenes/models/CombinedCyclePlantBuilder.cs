/*
 * Builds the plant under one scaled root and returns the parts that a demonstration drives. The
 * constructor creates that root; Build then runs the site, gas turbine, steam generator, steam
 * turbine, cooling water and electricity stages and gathers their results. The slot collections
 * belong to the instance and become arrays only after the last stage. A builder is good for one
 * Build call, since a second would run the stages again under the same root.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

/// <summary>Lays out the combined-cycle plant in model units: gas turbine in front, steam turbine behind, tower at the back left.</summary>
internal sealed partial class CombinedCyclePlantBuilder
{
    private const float Ground = 0.12f;
    private const float SlabHalf = 3.95f;

    private static readonly Vector3 GasAxis = new(0f, 1.05f, -2.0f);
    private static readonly Vector3 SteamAxis = new(0f, 1.75f, 1.4f);

    private readonly ModelPalette _palette = new();
    private readonly SceneObject _root;
    private readonly PartSlots<CombinedCycleArrow> _arrows = new();
    private readonly PartSlots<CombinedCycleCover> _covers = new();
    private readonly PartSlots<CombinedCycleGasPath> _gasPath = new();

    public CombinedCyclePlantBuilder(SceneObject parent)
    {
        _root = Group(parent, "combined-cycle plant");
        // Scaling here lets the stages work in model units: the slab, 7.9 units wide, comes out
        // about 0.19 m at 0.024.
        _root.Transform.LocalScale = new Vector3(CombinedCyclePlantModel.Scale);
    }

    public CombinedCyclePlantParts Build()
    {
        BuildSite();
        var gasTurbine = BuildGasTurbine();
        BuildHeatRecoverySteamGenerator();
        var steam = BuildSteamTurbine();
        var tower = BuildCoolingWater();
        var (electricityGas, electricitySteam) = BuildElectricity();
        return new CombinedCyclePlantParts
        {
            Root = _root,
            GasTurbine = gasTurbine,
            SteamTurbine = steam.Rotor,
            ElectricityGas = electricityGas,
            ElectricitySteam = electricitySteam,
            Arrows = _arrows.ToArray(),
            Slices = _covers.ToArray(),
            GasTurbineEffectAnchors = _gasPath.ToArray(),
            RotorSteamAnchors = steam.RotorAnchors,
            SteamToCondenserAnchors = steam.CondenserAnchors,
            CoolingTowerAnchor = tower.PlumeAnchor,
            CoolingRainAnchor = tower.RainAnchor,
        };
    }

    private void BuildSite()
    {
        var site = Group(_root, "site");
        Box(site, "base slab", _palette.Slab, new(-SlabHalf, 0f, -SlabHalf), new(SlabHalf, Ground, SlabHalf));
        // The road's top lies 0.01 above the slab's, because two faces at the same height would
        // flicker.
        Box(site, "road", _palette.Road, new(-SlabHalf, Ground, -1.05f), new(SlabHalf, Ground + 0.01f, -0.6f));
    }
}
