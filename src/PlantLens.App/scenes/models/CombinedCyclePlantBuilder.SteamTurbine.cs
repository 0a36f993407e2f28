/*
 * Builds the steam turbine train: generator, condenser, exhaust hood, high- and low-pressure
 * casings, rotor and the main steam pipe from the drum. Steam enters at the high-pressure end and
 * works towards lower x, then goes down through the hood into the condenser; the anchors follow
 * that path. Casing tops, the hood and condenser front, and the pipe lagging are filed in _covers.
 * BuildSteamTurbine returns the rotor and both sets of anchors. The heat-recovery steam generator
 * must be built first, because the steam arrow is made from its water-to-steam arrow.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class CombinedCyclePlantBuilder
{
    private const float LowPressureLeft = 0.6f;
    private const float LowPressureRight = 2.05f;
    /// <summary>
    /// Serves as the low-pressure casing's radius and also as half the depth of the hood and
    /// condenser, so the round top meets the box below without a step. The cooling water and
    /// feedwater pipes find the condenser's front from it too.
    /// </summary>
    private const float LowPressureRadius = 0.8f;
    private const float CondenserTop = 0.95f;

    /// <summary>
    /// Radius and station as in the gas turbine's profiles. It starts at 2.0, just inside the
    /// low-pressure casing's end at 2.05, so the two casings overlap.
    /// </summary>
    private static readonly Vector2[] HighPressureProfile = [new(0.55f, 2.0f), new(0.42f, 3.0f)];

    private static readonly Vector3 SteamPipeStart = new(2.5f, 3.82f, -1.4f);
    private static readonly Vector3 SteamPipeBend = new(2.5f, 3.82f, 1.4f);
    private static readonly Vector3 SteamPipeEnd = new(2.5f, 2.25f, 1.4f);

    private (SceneObject Rotor, SceneObject[] RotorAnchors, SceneObject[] CondenserAnchors) BuildSteamTurbine()
    {
        var p = _palette;
        var train = Group(_root, "steam turbine train");
        // Origin at x 0, so stations along the shaft equal model x here as well.
        var frame = LatheFrame.AlongX(SteamAxis with { X = 0f });
        float z = SteamAxis.Z;
        float front = z - LowPressureRadius;
        float back = z + LowPressureRadius;

        PlantEquipment.Generator(train, p, "generator (steam turbine)", SteamAxis with { X = -0.1f }, 1.1f, 0.5f, Ground, terminalSide: 1f);
        Rod(train, "exciter", p.Generator, SteamAxis with { X = -0.95f }, SteamAxis with { X = -0.65f }, 0.26f);
        Box(train, "exciter bed", p.Steelwork, new(-0.95f, Ground, z - 0.22f), new(-0.65f, SteamAxis.Y - 0.2f, z + 0.22f));

        SteamTurbineKit.Condenser(train, p, LowPressureLeft, LowPressureRight, front, back, Ground, CondenserTop, [0.38f, 0.54f, 0.7f]);

        // Only the back and the two ends, from the condenser's top up to the shaft's height. The
        // front is a cover, and the low-pressure top closes the box from above.
        var hood = new MeshBuilder();
        ModelMeshes.AddBox(hood, new(LowPressureLeft, CondenserTop, back - 0.05f), new(LowPressureRight, SteamAxis.Y, back));
        ModelMeshes.AddBox(hood, new(LowPressureLeft, CondenserTop, front), new(LowPressureLeft + 0.05f, SteamAxis.Y, back));
        ModelMeshes.AddBox(hood, new(LowPressureRight - 0.05f, CondenserTop, front), new(LowPressureRight, SteamAxis.Y, back));
        Part(train, "exhaust hood", hood.Build("exhaust hood"), p.SteamTurbineCasing);

        // The lower half stays in place; the matching half from 0 to 180 degrees is made below as
        // a cover from the same profile and thickness.
        Part(train, "high-pressure casing (lower)", SteamTurbineKit.HighPressureHalf("hp casing lower", HighPressureProfile, 0.12f, frame, 180f, 360f), p.SteamTurbineCasing);
        Box(train, "high-pressure pedestal", p.Steelwork, new(2.15f, Ground, z - 0.35f), new(2.85f, 1.22f, z + 0.35f));
        Box(train, "front pedestal", p.Steelwork, new(3.05f, Ground, z - 0.25f), new(3.35f, 1.55f, z + 0.25f));
        Rod(train, "front bearing", p.SteamTurbineCasing, SteamAxis with { X = 3.05f }, SteamAxis with { X = 3.35f }, 0.2f);

        // Stations fall from 2.85 to 0.95, in the order the steam meets the rows. The same array
        // shapes the rotor and places the stage anchors, so the two cannot drift apart.
        var stages = SteamTurbineKit.Stages(
            highPressure: [2.85f, 2.6f, 2.35f, 2.12f],
            HighPressureProfile,
            highPressureHub: 0.17f,
            lowPressure: [1.85f, 1.55f, 1.25f, 0.95f],
            lowPressureHub: 0.22f,
            lowPressureTip: 0.5f,
            tipGrowth: 0.08f,
            p.ColdBlades);
        var rotor = TurbineRotor.Build(train, "steam turbine rotor", SteamAxis with { X = 0f }, Vector3.UnitX, -0.95f, 3.3f, 0.1f, p.Shaft, stages);

        _covers[CombinedCycleCover.HighPressureCasingTop] = Part(train, "high-pressure casing (top)", SteamTurbineKit.HighPressureHalf("hp casing top", HighPressureProfile, 0.12f, frame, 0f, 180f), p.SteamTurbineCasing);
        _covers[CombinedCycleCover.LowPressureCasingTop] = BuildLowPressureTop(train, frame);
        _covers[CombinedCycleCover.ExhaustHoodAndCondenserFront] = BuildHoodFront(train, front);
        BuildMainSteamPipe(train);

        // Points towards lower x, the way the stations run, against the gas turbine's flow.
        var rotorAnchors = SteamTurbineKit.StageAnchors(train, frame, stages, -Vector3.UnitX);

        var condenserAnchors = new SceneObject[3];
        for (int i = 0; i < condenserAnchors.Length; i++)
        {
            // Places three anchors at x 0.95, 1.35 and 1.75, above the condenser's top and 0.15
            // behind the front plane, so they lie inside the hood and point down to the tubes.
            condenserAnchors[i] = Anchor(train, $"condenser anchor {i}", new(0.95f + (i * 0.4f), 1.25f, front + 0.15f), -Axes.Up);
        }

        return (rotor, rotorAnchors, condenserAnchors);
    }

    /// <summary>
    /// Covers the upper half turn only, as the hood takes over below the shaft's height.
    /// </summary>
    private SceneObject BuildLowPressureTop(SceneObject train, LatheFrame frame)
    {
        var top = new MeshBuilder();
        CasingMesh.Add(top, [new(LowPressureRadius, LowPressureLeft), new(LowPressureRadius, LowPressureRight)], 0.05f, frame, 0f, 180f);
        // AddEndPlate centres the plate on the given height, so shifting by half its 0.05
        // thickness sets its outer face level with the casing's end. The inner radius of 0.12
        // leaves a hole for the shaft.
        CasingMesh.AddEndPlate(top, 0.12f, LowPressureRadius, LowPressureLeft + 0.025f, 0.05f, frame, 0f, 180f);
        CasingMesh.AddEndPlate(top, 0.12f, LowPressureRadius, LowPressureRight - 0.025f, 0.05f, frame, 0f, 180f);
        // Gives ribs at 0.9, 1.3 and 1.7. BuildHoodFront uses the same start, step and limit so
        // its ribs carry on in line with these; change both loops together.
        for (float x = LowPressureLeft + 0.3f; x < LowPressureRight - 0.1f; x += 0.4f)
        {
            CasingMesh.Add(top, [new(LowPressureRadius + 0.03f, x - 0.03f), new(LowPressureRadius + 0.03f, x + 0.03f)], 0.05f, frame, 0f, 180f);
        }

        return Part(train, "low-pressure casing (top)", top.Build("lp casing top"), _palette.SteamTurbineCasing);
    }

    // The hood's front and the condenser's below it come off together, as the spent steam is
    // followed down into the tube bundle.
    private SceneObject BuildHoodFront(SceneObject train, float front)
    {
        var panel = new MeshBuilder();
        ModelMeshes.AddBox(panel, new(LowPressureLeft, CondenserTop, front), new(LowPressureRight, SteamAxis.Y, front + 0.05f));
        for (float x = LowPressureLeft + 0.3f; x < LowPressureRight - 0.1f; x += 0.4f)
        {
            ModelMeshes.AddBox(panel, new(x - 0.03f, CondenserTop, front - 0.03f), new(x + 0.03f, SteamAxis.Y, front));
        }

        var hood = Part(train, "exhaust hood (front)", panel.Build("exhaust hood front"), _palette.SteamTurbineCasing);
        // Made a child of the hood's front, so the one object filed in _covers carries both
        // panels.
        Box(hood, "condenser front", _palette.Condenser, new(LowPressureLeft, Ground, front), new(LowPressureRight, CondenserTop, front + 0.05f));
        return hood;
    }

    private void BuildMainSteamPipe(SceneObject train)
    {
        var p = _palette;
        Pipe(train, "main steam pipe", p.HotPipe, 0.1f, SteamPipeStart, SteamPipeBend, SteamPipeEnd);
        var rack = new MeshBuilder();
        ModelMeshes.AddBox(rack, new(2.44f, Ground, -0.41f), new(2.56f, 3.62f, -0.29f));
        // The cap's top at 3.66 just meets the lagging's underside, 3.82 less 0.17, or 3.65.
        ModelMeshes.AddBox(rack, new(2.3f, 3.58f, -0.45f), new(2.7f, 3.66f, -0.25f));
        Part(train, "pipe support", rack.Build("pipe support"), p.Steelwork);

        // A wider sleeve over the pipe, 0.17 against 0.1, in two straight pieces. It stops short
        // of the drum end and the bend, and leaves the last 0.2 above the turbine bare.
        var lagging = new MeshBuilder();
        ModelMeshes.AddRod(lagging, SteamPipeStart + new Vector3(0f, 0f, 0.1f), SteamPipeBend - new Vector3(0f, 0f, 0.1f), 0.17f, 20);
        ModelMeshes.AddRod(lagging, SteamPipeBend - new Vector3(0f, 0.1f, 0f), SteamPipeEnd + new Vector3(0f, 0.2f, 0f), 0.17f, 20);
        _covers[CombinedCycleCover.SteamPipeLagging] = Part(train, "main steam pipe lagging", lagging.Build("steam pipe lagging"), p.Lagging);
        // Reads the water-to-steam arrow, which BuildHeatRecoverySteamGenerator must already have
        // stored.
        _arrows[CombinedCycleArrow.Steam] = ArrowWith(_arrows[CombinedCycleArrow.WaterToSteam], train, "steam arrow", new(2.5f, 4.22f, -0.9f), new(2.5f, 4.22f, 0.9f), p.SteamArrow);
    }
}
