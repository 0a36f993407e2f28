/*
 * Builds the turbine hall and the machine line within it: frame and roof, high- and low-pressure
 * casings, condenser, bearings, generator and rotor. BuildTurbineHall makes the group and calls
 * the helpers, all placing parts along the shared Axis. Each casing is split into a fixed piece
 * and a removable one stored in _covers, so opening it bares the blades. The rotor and the stage
 * anchors come from the same list of stages and are returned for the caller to use.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class SteamCyclePlantBuilder
{
    private const float HallLeft = -1.25f;
    private const float HallRight = 3.05f;
    private const float HallFront = -1.25f;
    private const float HallBack = 0.95f;
    private const float HallHeight = 3.2f;

    private const float LowPressureLeft = 0.2f;
    private const float LowPressureRight = 1.4f;
    private const float LowPressureRadius = 0.75f;
    private const float CondenserTop = 0.8f;

    /// <summary>
    /// Pairs of radius and position along the shaft: the casing widens from 0.45 at x = -0.9 to
    /// 0.58 at x = 0.1. Both the casing and the blade stages are built from it, so they change
    /// together.
    /// </summary>
    private static readonly Vector2[] HighPressureProfile = [new(0.45f, -0.9f), new(0.58f, 0.1f)];

    private (SceneObject Rotor, SceneObject[] Anchors) BuildTurbineHall()
    {
        var p = _palette;
        var hall = Group(_root, "turbine hall");
        BuildHallFrame(hall);
        // With its origin at X = 0, the frame's distances along the shaft are plain plant x
        // values, the same as those used for the boxes.
        var frame = LatheFrame.AlongX(Axis with { X = 0f });
        float front = Axis.Z - LowPressureRadius;
        float back = Axis.Z + LowPressureRadius;

        Part(hall, "high-pressure casing (lower)", SteamTurbineKit.HighPressureHalf("hp casing lower", HighPressureProfile, 0.11f, frame, 180f, 360f), p.SteamTurbineCasing);
        // The angles 0 to 180 complete the fixed half's 180 to 360; the two must stay
        // complementary or the closed casing shows a gap or an overlap.
        _covers[SteamCycleCover.HighPressureCasingTop] = Part(hall, "high-pressure casing (top)", SteamTurbineKit.HighPressureHalf("hp casing top", HighPressureProfile, 0.11f, frame, 0f, 180f), p.SteamTurbineCasing);

        // The hood has only a back and two sides. Its front wall is part of the removable top
        // below, and it is open underneath towards the condenser.
        var hood = new MeshBuilder();
        ModelMeshes.AddBox(hood, new(LowPressureLeft, CondenserTop, back - 0.05f), new(LowPressureRight, Axis.Y, back));
        ModelMeshes.AddBox(hood, new(LowPressureLeft, CondenserTop, front), new(LowPressureLeft + 0.05f, Axis.Y, back));
        ModelMeshes.AddBox(hood, new(LowPressureRight - 0.05f, CondenserTop, front), new(LowPressureRight, Axis.Y, back));
        Part(hall, "exhaust hood", hood.Build("exhaust hood"), p.SteamTurbineCasing);
        var lpTop = new MeshBuilder();
        CasingMesh.Add(lpTop, [new(LowPressureRadius, LowPressureLeft), new(LowPressureRadius, LowPressureRight)], 0.05f, frame, 0f, 180f);
        // The plates are set in by half their 0.05 thickness, so they finish flush with the
        // casing's ends. The inner radius of 0.11 leaves a hole for the 0.09 shaft.
        CasingMesh.AddEndPlate(lpTop, 0.11f, LowPressureRadius, LowPressureLeft + 0.025f, 0.05f, frame, 0f, 180f);
        CasingMesh.AddEndPlate(lpTop, 0.11f, LowPressureRadius, LowPressureRight - 0.025f, 0.05f, frame, 0f, 180f);
        // The hood's front is in the same mesh as the top, so a single cover opens the whole
        // low-pressure section to the viewer.
        ModelMeshes.AddBox(lpTop, new(LowPressureLeft, CondenserTop, front), new(LowPressureRight, Axis.Y, front + 0.05f));
        _covers[SteamCycleCover.LowPressureCasingTop] = Part(hall, "low-pressure casing (top)", lpTop.Build("lp casing top"), p.SteamTurbineCasing);

        BuildCondenser(hall, front, back);
        BuildShaftLine(hall);

        // Stage positions are plant x values and must stay within their casings: -0.78 to -0.07
        // inside -0.9 to 0.1, and 0.4 to 1.16 inside 0.2 to 1.4.
        var stages = SteamTurbineKit.Stages(
            highPressure: [-0.78f, -0.54f, -0.3f, -0.07f],
            HighPressureProfile,
            highPressureHub: 0.16f,
            lowPressure: [0.4f, 0.65f, 0.9f, 1.16f],
            lowPressureHub: 0.2f,
            lowPressureTip: 0.46f,
            tipGrowth: 0.074f,
            p.ColdBlades);
        var rotor = TurbineRotor.Build(hall, "turbine rotor", Axis with { X = 0f }, Vector3.UnitX, -1.1f, 2.95f, 0.09f, p.Shaft, stages);
        // Takes the same stages as the rotor, so the anchors follow if a wheel is moved.
        var anchors = SteamTurbineKit.StageAnchors(hall, frame, stages, Vector3.UnitX);

        // x = 0.8 is the middle of the low-pressure section, and the arrow stops at 0.85, just
        // above the condenser's top.
        _arrows[SteamCycleArrow.ExhaustSteam] = Arrow(hall, "exhaust steam arrow", new(0.8f, 1.8f, front - 0.18f), new(0.8f, 0.85f, front - 0.18f), p.SteamArrow);
        return (rotor, anchors);
    }

    private void BuildHallFrame(SceneObject hall)
    {
        var p = _palette;
        var columns = new MeshBuilder();
        // Only the corners stand at the front, leaving the view onto the turbine open.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(HallLeft, HallFront), (HallRight, HallFront), (HallLeft, HallBack), (0.15f, HallBack), (1.55f, HallBack), (HallRight, HallBack)])
        {
            ModelMeshes.AddBox(columns, new(x - 0.06f, Ground, z - 0.06f), new(x + 0.06f, HallHeight, z + 0.06f));
        }

        // A crane girder along the back only: one along the front would cross the view onto the turbine.
        ModelMeshes.AddBox(columns, new(HallLeft, 2.8f, HallBack - 0.08f), new(HallRight, 2.95f, HallBack + 0.08f));

        Part(hall, "frame", columns.Build("hall frame"), p.Steelwork);

        var roof = Box(hall, "roof", p.CladdingDark, new(HallLeft - 0.15f, HallHeight, HallFront - 0.15f), new(HallRight + 0.15f, HallHeight + 0.1f, HallBack + 0.15f));
        var lights = new MeshBuilder();
        foreach (float z in (ReadOnlySpan<float>)[-0.65f, 0.35f])
        {
            ModelMeshes.AddBox(lights, new(HallLeft + 0.2f, HallHeight + 0.1f, z - 0.15f), new(HallRight - 0.2f, HallHeight + 0.18f, z + 0.15f));
        }

        // The lights are children of the roof, so they go with it when it is hidden or lifted.
        // Their mesh is in hall coordinates, so the roof's own position is subtracted to stop it
        // being added twice. Only position is cancelled: the roof must be unrotated and unscaled
        // here.
        Part(roof, "roof lights", lights.Build("roof lights"), p.Cladding, -roof.Transform.LocalPosition);
        _covers[SteamCycleCover.TurbineHallRoof] = roof;
    }

    private void BuildCondenser(SceneObject hall, float front, float back)
    {
        SteamTurbineKit.Condenser(hall, _palette, LowPressureLeft, LowPressureRight, front, back, Ground, CondenserTop, [0.3f, 0.45f, 0.6f]);
        // The front is a cover separate from the hood's front above it, though both lie in the
        // same plane, so the condenser can stay closed while the turbine is open.
        _covers[SteamCycleCover.CondenserFront] = Box(hall, "condenser front", _palette.Condenser, new(LowPressureLeft, Ground, front), new(LowPressureRight, CondenserTop, front + 0.05f));
    }

    private void BuildShaftLine(SceneObject hall)
    {
        var p = _palette;
        float z = Axis.Z;
        // Parts follow one another along x with small gaps: front bearing to -0.93, high-pressure
        // casing from -0.9 to 0.1, low-pressure from 0.2 to 1.4, middle bearing from 1.47 to 1.65,
        // then the generator around 2.2 and the exciter from 2.72. Lengthening one means shifting
        // its neighbours.
        Box(hall, "front pedestal", p.Steelwork, new(-1.15f, Ground, z - 0.22f), new(-0.93f, 1.35f, z + 0.22f));
        Rod(hall, "front bearing", p.SteamTurbineCasing, Axis with { X = -1.15f }, Axis with { X = -0.93f }, 0.18f);
        Box(hall, "high-pressure pedestal", p.Steelwork, new(-0.8f, Ground, z - 0.3f), new(0.0f, 1.0f, z + 0.3f));
        Box(hall, "middle pedestal", p.Steelwork, new(1.47f, Ground, z - 0.22f), new(1.65f, 1.35f, z + 0.22f));
        Rod(hall, "middle bearing", p.SteamTurbineCasing, Axis with { X = 1.47f }, Axis with { X = 1.65f }, 0.18f);
        // The terminals face -Z, the side where the bus to the transformer begins, also at x =
        // 2.2.
        PlantEquipment.Generator(hall, p, "generator", Axis with { X = 2.2f }, 1.0f, 0.45f, Ground, terminalSide: -1f);
        Rod(hall, "exciter", p.Generator, Axis with { X = 2.72f }, Axis with { X = 2.95f }, 0.22f);
        // The bed's top is 0.18 below the axis and the exciter's radius is 0.22, so the exciter
        // sinks 0.04 into it and rests without a gap.
        Box(hall, "exciter bed", p.Steelwork, new(2.72f, Ground, z - 0.2f), new(2.95f, Axis.Y - 0.18f, z + 0.2f));
    }
}
