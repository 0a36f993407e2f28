/*
 * Builds the heat-recovery steam generator: an open-fronted casing, three tube banks, the steam
 * drum, the stack and a removable front wall. Gas runs along x past the banks from hot to cold,
 * then turns up into the stack, and the last four gas path anchors mark that route. The Hrsg
 * constants place the walls, and the feedwater pipe also ends at HrsgBack. This builder has to run
 * before the steam turbine's, which looks up the water-to-steam arrow made here.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class CombinedCyclePlantBuilder
{
    private const float HrsgLeft = 1.95f;
    private const float HrsgRight = 3.65f;
    private const float HrsgFront = -2.9f;
    private const float HrsgBack = -1.1f;
    private const float HrsgTop = 3.5f;
    private const float Wall = 0.06f;

    /// <summary>
    /// Taking its height from HrsgTop keeps the stack, its plinth and the stack top anchor on the
    /// roof when the casing height changes.
    /// </summary>
    private static readonly Vector3 StackBase = new(3.25f, HrsgTop, -2.0f);
    private const float StackHeight = 2.35f;

    /// <summary>Builds the heat-recovery steam generator and its stack, with the gas path's anchors from the duct onwards.</summary>
    private void BuildHeatRecoverySteamGenerator()
    {
        var p = _palette;
        var hrsg = Group(_root, "heat-recovery steam generator");
        // Back, two sides, roof and the stack's plinth make up this mesh. The front is left out
        // because it is a separate cover, so the tube banks show when that is hidden.
        var casing = new MeshBuilder();
        ModelMeshes.AddBox(casing, new(HrsgLeft, Ground, HrsgBack - Wall), new(HrsgRight, HrsgTop, HrsgBack));
        ModelMeshes.AddBox(casing, new(HrsgLeft, Ground, HrsgFront), new(HrsgLeft + Wall, HrsgTop, HrsgBack));
        ModelMeshes.AddBox(casing, new(HrsgRight - Wall, Ground, HrsgFront), new(HrsgRight, HrsgTop, HrsgBack));
        ModelMeshes.AddBox(casing, new(HrsgLeft, HrsgTop - Wall, HrsgFront), new(HrsgRight, HrsgTop, HrsgBack));
        ModelMeshes.AddBox(casing, new(2.95f, HrsgTop, -2.3f), new(3.55f, HrsgTop + 0.12f, -1.7f));
        Part(hrsg, "casing", casing.Build("hrsg casing"), p.Boiler);

        var frame = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[HrsgLeft, HrsgRight])
        {
            foreach (float z in (ReadOnlySpan<float>)[HrsgFront, HrsgBack])
            {
                ModelMeshes.AddBox(frame, new(x - 0.06f, Ground, z - 0.06f), new(x + 0.06f, HrsgTop + 0.04f, z + 0.06f));
            }
        }

        ModelMeshes.AddBox(frame, new(HrsgLeft - 0.06f, HrsgTop - 0.1f, HrsgBack - 0.02f), new(HrsgRight + 0.06f, HrsgTop + 0.04f, HrsgBack + 0.06f));
        Part(hrsg, "frame", frame.Build("hrsg frame"), p.Steelwork);

        // The banks stand in the order the gas meets them, hottest first, and all fit between the
        // side walls' inner faces at 2.01 and 3.59.
        Part(hrsg, "superheater", TubeBank(2.3f), p.HotPipe);
        Part(hrsg, "evaporator", TubeBank(2.8f), p.WarmPipe);
        Part(hrsg, "economiser", TubeBank(3.2f), p.ColdPipe);
        BuildDrum(hrsg);
        PlantEquipment.Stack(hrsg, p, "stack", StackBase, 0.27f, StackHeight);

        var front = new MeshBuilder();
        // Fits between the side walls and under the roof instead of overlapping them, so no
        // surfaces coincide there.
        ModelMeshes.AddBox(front, new(HrsgLeft + Wall, Ground, HrsgFront), new(HrsgRight - Wall, HrsgTop - Wall, HrsgFront + Wall));
        // Gives three ribs, at 2.35, 2.77 and 3.19; a fourth at 3.61 would run into the right-hand
        // side wall.
        for (float x = 2.35f; x < HrsgRight - 0.2f; x += 0.42f)
        {
            ModelMeshes.AddBox(front, new(x - 0.03f, Ground, HrsgFront - 0.03f), new(x + 0.03f, HrsgTop - Wall, HrsgFront));
        }

        _covers[CombinedCycleCover.HeatRecoveryFrontWall] = Part(hrsg, "front wall", front.Build("hrsg front wall"), p.Boiler);
        _arrows[CombinedCycleArrow.WaterToSteam] = Arrow(hrsg, "water to steam arrow", new(2.8f, 0.55f, -3.08f), new(2.8f, 3.1f, -3.08f), p.WaterArrow, p.SteamArrow);
        _arrows[CombinedCycleArrow.Exhaust] = Arrow(hrsg, "exhaust arrow", new(0.95f, 1.05f, -3.12f), new(2.2f, 1.05f, -3.12f), p.HotGasArrow);

        _gasPath[CombinedCycleGasPath.DuctToHeatRecovery] = Anchor(hrsg, "exhaust duct anchor", GasAxis with { X = 1.6f }, Vector3.UnitX);
        _gasPath[CombinedCycleGasPath.InsideHeatRecovery] = Anchor(hrsg, "tube bank anchor", new(2.12f, 1.5f, -2.0f), Vector3.UnitX);
        // Sits beyond the last bank and below the stack, so from here on the anchors point up
        // instead of along x.
        _gasPath[CombinedCycleGasPath.HeatRecoveryOutlet] = Anchor(hrsg, "outlet anchor", new(3.42f, 2.2f, -2.0f), Axes.Up);
        _gasPath[CombinedCycleGasPath.StackTop] = Anchor(hrsg, "stack top anchor", StackBase + new Vector3(0f, StackHeight + 0.08f, 0f), Axes.Up);
    }

    /// <summary>Two rows of upright tubes across the gas path with headers at both ends.</summary>
    private static Mesh TubeBank(float x)
    {
        var bank = new MeshBuilder();
        const float bottom = 0.34f;
        const float top = 3.22f;
        foreach (float dx in (ReadOnlySpan<float>)[-0.07f, 0.07f])
        {
            for (int i = 0; i < 8; i++)
            {
                // Eight tubes from -2.68 to -1.35, within the headers' span of -2.78 to -1.22, so
                // each tube ends in a header.
                float z = -2.68f + (i * 0.19f);
                ModelMeshes.AddRod(bank, new(x + dx, bottom, z), new(x + dx, top, z), 0.035f, 8);
            }

            ModelMeshes.AddRod(bank, new(x + dx, bottom, -2.78f), new(x + dx, bottom, -1.22f), 0.06f, 10);
            ModelMeshes.AddRod(bank, new(x + dx, top, -2.78f), new(x + dx, top, -1.22f), 0.06f, 10);
        }

        return bank.Build("tube bank");
    }

    private void BuildDrum(SceneObject hrsg)
    {
        var p = _palette;
        var drum = new MeshBuilder();
        // The main steam pipe starts at this x and y, at z -1.4 inside the drum's rounded end.
        // Move the drum and SteamPipeStart together or the pipe comes away.
        var centre = new Vector3(2.5f, 3.82f, -2.0f);
        ModelMeshes.AddRod(drum, centre - new Vector3(0f, 0f, 0.55f), centre + new Vector3(0f, 0f, 0.55f), 0.2f, 24);
        foreach (float z in (ReadOnlySpan<float>)[-0.55f, 0.55f])
        {
            // Spheres of the rod's own radius round off its flat ends, making the drum 1.5 long in
            // all.
            drum.Append(Meshes.Sphere(0.2f, 10, 24), Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0f, z)));
        }

        Part(hrsg, "steam drum", drum.Build("steam drum"), p.Lagging);
        var supports = new MeshBuilder();
        foreach (float z in (ReadOnlySpan<float>)[-2.3f, -1.7f])
        {
            // The tops at 3.68 reach slightly into the drum, whose curved underside is at about
            // 3.66 above the supports' edges, so no gap shows.
            ModelMeshes.AddBox(supports, new(2.38f, HrsgTop, z - 0.05f), new(2.62f, 3.68f, z + 0.05f));
        }

        // Risers from the tube banks below lean in to the underside of the drum.
        foreach (float x in (ReadOnlySpan<float>)[2.3f, 2.8f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-2.45f, -1.55f])
            {
                // Each riser moves 40 percent of the way to the drum's middle: one from z -2.45
                // ends at -2.27. Its top at 3.72 lies inside the drum, which hides the open end.
                ModelMeshes.AddRod(supports, new(x, HrsgTop, z), new(centre.X, 3.72f, float.Lerp(z, centre.Z, 0.4f)), 0.03f, 8);
            }
        }

        Part(hrsg, "drum supports", supports.Build("drum supports"), p.Steelwork);
    }
}
