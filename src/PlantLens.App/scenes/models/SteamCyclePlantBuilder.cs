/*
 * Builds the steam plant's scene objects under one scaled root and hands back the parts a
 * demonstration drives. The constructor makes the root; Build then lays the slab, runs the four
 * section builders and collects their results. Arrows and covers go through slot fields shared by
 * the whole class.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

/// <summary>Lays out the steam plant in model units: boiler on the left, turbine hall in the middle, tower at the back right.</summary>
internal sealed partial class SteamCyclePlantBuilder
{
    private const float Ground = 0.12f;
    /// <summary>
    /// Half the slab's side: 2 × 3.4 = 6.8 units, about 0.194 m at the root's scale of 0.0286, so
    /// it stays within the 0.2 m marker.
    /// </summary>
    private const float SlabHalf = 3.4f;

    private static readonly Vector3 Axis = new(0f, 1.55f, -0.15f);

    private readonly ModelPalette _palette = new();
    private readonly SceneObject _root;
    private readonly PartSlots<SteamCycleArrow> _arrows = new();
    private readonly PartSlots<SteamCycleCover> _covers = new();

    public SteamCyclePlantBuilder(SceneObject parent)
    {
        _root = Group(parent, "steam plant");
        _root.Transform.LocalScale = new Vector3(SteamCyclePlantModel.Scale);
    }

    public SteamCyclePlantParts Build()
    {
        Box(_root, "base slab", _palette.Slab, new(-SlabHalf, 0f, -SlabHalf), new(SlabHalf, Ground, SlabHalf));
        var boiler = BuildBoiler();
        var turbine = BuildTurbineHall();
        var tower = BuildCoolingWater();
        var electricity = BuildElectricity();
        // The slots become arrays only here, after all four section builders have run, so anything
        // those add is included.
        return new SteamCyclePlantParts
        {
            Root = _root,
            Rotor = turbine.Rotor,
            Electricity = electricity,
            Arrows = _arrows.ToArray(),
            Slices = _covers.ToArray(),
            Steam1Anchor = boiler.Rising,
            Steam2Anchor = boiler.Outlet,
            SteamTubeAnchor = boiler.Pipe,
            SteamCoolingAnchor = tower.PlumeAnchor,
            RainAnchor = tower.RainAnchor,
            SteamRotorAnchors = turbine.Anchors,
        };
    }
}
