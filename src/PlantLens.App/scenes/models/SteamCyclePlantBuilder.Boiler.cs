/*
 * Models the boiler end of the steam plant: casing, furnace, tube walls, burners, drum, steam
 * pipe, fuel and air supply, and the flue path to the chimney. BuildBoiler makes one group under
 * the shared root and hands it to the helpers, which place their parts in the same plant
 * coordinates, so neighbouring pieces meet only because their numbers agree. Removable pieces are
 * recorded in _covers and flow arrows in _arrows, under the keys the demonstration uses. The three
 * anchors it returns mark where steam rises, leaves the drum and turns down the pipe.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class SteamCyclePlantBuilder
{
    private const float BoilerLeft = -3.0f;
    private const float BoilerRight = -1.5f;
    private const float BoilerFront = -1.5f;
    private const float BoilerBack = 0.5f;
    private const float BoilerTop = 4.2f;
    private const float BoilerWall = 0.06f;
    /// <summary>
    /// Height where the fixed strip of the front wall ends and the removable furnace front begins.
    /// </summary>
    private const float WindboxTop = 0.85f;
    /// <summary>
    /// Height where the furnace front cover meets the upper front cover; the firebrick lining also
    /// stops here.
    /// </summary>
    private const float FurnaceTop = 2.2f;

    private static readonly Vector3 DrumCentre = new(-2.25f, 4.5f, Axis.Z);
    /// <summary>
    /// The drum's rounded end reaches x = -2.25 + 0.55 + 0.22 = -1.48, so a pipe starting at -1.5
    /// begins just inside it and leaves no gap.
    /// </summary>
    private static readonly Vector3 SteamPipeStart = new(-1.5f, 4.5f, Axis.Z);
    private static readonly Vector3 SteamPipeBend = new(-0.4f, 4.5f, Axis.Z);
    /// <summary>
    /// x = -0.4 is the middle of the high-pressure casing, which runs from -0.9 to 0.1, so the pipe
    /// comes down onto its centre.
    /// </summary>
    private static readonly Vector3 SteamPipeEnd = new(-0.4f, 2.08f, Axis.Z);

    private (SceneObject Rising, SceneObject Outlet, SceneObject Pipe) BuildBoiler()
    {
        var p = _palette;
        var boiler = Group(_root, "boiler");
        // The fixed casing is the back, both sides, the roof and a low strip at the front. Above
        // WindboxTop the front is left open for the two covers added below, so the inside shows
        // once they are hidden.
        var casing = new MeshBuilder();
        ModelMeshes.AddBox(casing, new(BoilerLeft, Ground, BoilerBack - BoilerWall), new(BoilerRight, BoilerTop, BoilerBack));
        ModelMeshes.AddBox(casing, new(BoilerLeft, Ground, BoilerFront), new(BoilerLeft + BoilerWall, BoilerTop, BoilerBack));
        ModelMeshes.AddBox(casing, new(BoilerRight - BoilerWall, Ground, BoilerFront), new(BoilerRight, BoilerTop, BoilerBack));
        ModelMeshes.AddBox(casing, new(BoilerLeft, BoilerTop - BoilerWall, BoilerFront), new(BoilerRight, BoilerTop, BoilerBack));
        ModelMeshes.AddBox(casing, new(BoilerLeft + BoilerWall, Ground, BoilerFront), new(BoilerRight - BoilerWall, WindboxTop, BoilerFront + BoilerWall));
        Part(boiler, "casing", casing.Build("boiler casing"), p.Boiler);

        var steel = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[BoilerLeft, BoilerRight])
        {
            foreach (float z in (ReadOnlySpan<float>)[BoilerFront, BoilerBack])
            {
                ModelMeshes.AddBox(steel, new(x - 0.07f, Ground, z - 0.07f), new(x + 0.07f, BoilerTop + 0.05f, z + 0.07f));
            }
        }

        // Buckstays: the bands that brace a boiler's walls.
        foreach (float y in (ReadOnlySpan<float>)[1.2f, 2.2f, 3.2f])
        {
            ModelMeshes.AddBox(steel, new(BoilerRight, y, BoilerFront), new(BoilerRight + 0.04f, y + 0.1f, BoilerBack));
            ModelMeshes.AddBox(steel, new(BoilerLeft - 0.04f, y, BoilerFront), new(BoilerLeft, y + 0.1f, BoilerBack));
        }

        // The windbox, through which the burners pass. Its front face at BoilerFront - 0.25 is
        // worked out again as windboxFront in BuildFuelAndAir, where the fuel pipe and air duct
        // end; change both together.
        ModelMeshes.AddBox(steel, new(BoilerLeft + 0.1f, 0.3f, BoilerFront - 0.25f), new(BoilerRight - 0.1f, WindboxTop, BoilerFront));
        Part(boiler, "steelwork", steel.Build("boiler steelwork"), p.Steelwork);

        Box(boiler, "furnace floor", p.Firebrick, new(BoilerLeft + BoilerWall, Ground, BoilerFront + BoilerWall), new(BoilerRight - BoilerWall, 0.35f, BoilerBack - BoilerWall));
        Box(boiler, "furnace lining", p.Firebrick, new(BoilerLeft + BoilerWall, 0.35f, BoilerBack - 0.1f), new(BoilerRight - BoilerWall, FurnaceTop, BoilerBack - BoilerWall));
        // The tubes stand just in front of the firebrick, centred at z = 0.36 against a lining
        // face at 0.4.
        Part(boiler, "back tube wall", TubeWall(BoilerBack - 0.14f, 0.4f), p.WarmPipe);
        Part(boiler, "superheater", Superheater(), p.HotPipe);
        BuildBurners(boiler);

        // Centred 0.14 behind the front face, the 0.07 headers reach z = -1.43 and clear the
        // covers' inner face at -1.44 by 0.01.
        _covers[SteamCycleCover.BoilerFrontTubeWall] = Part(boiler, "front tube wall", TubeWall(BoilerFront + 0.14f, WindboxTop + 0.05f), p.ColdPipe);
        // This is the one cover hidden at the start; left active, it would block the view into the
        // furnace when the fronts are opened.
        _covers[SteamCycleCover.BoilerFrontTubeWall].SetActive(false);
        _covers[SteamCycleCover.FurnaceFront] = Box(boiler, "furnace front", p.Boiler, new(BoilerLeft + BoilerWall, WindboxTop, BoilerFront), new(BoilerRight - BoilerWall, FurnaceTop, BoilerFront + BoilerWall));
        var upper = new MeshBuilder();
        ModelMeshes.AddBox(upper, new(BoilerLeft + BoilerWall, FurnaceTop, BoilerFront), new(BoilerRight - BoilerWall, BoilerTop - BoilerWall, BoilerFront + BoilerWall));
        // These two bands carry the side walls' bands at 2.2 and 3.2 across the front. They belong
        // to the cover's mesh, so they disappear with it instead of floating over the opening.
        ModelMeshes.AddBox(upper, new(BoilerLeft + 0.1f, FurnaceTop, BoilerFront - 0.04f), new(BoilerRight - 0.1f, FurnaceTop + 0.1f, BoilerFront));
        ModelMeshes.AddBox(upper, new(BoilerLeft + 0.1f, 3.2f, BoilerFront - 0.04f), new(BoilerRight - 0.1f, 3.3f, BoilerFront));
        _covers[SteamCycleCover.UpperBoilerFront] = Part(boiler, "upper front", upper.Build("boiler upper front"), p.Boiler);
        // The arrow stands 0.22 in front of the boiler's front, where the covers cannot hide it.
        _arrows[SteamCycleArrow.RisingSteam] = Arrow(boiler, "rising steam arrow", new(-2.25f, 2.45f, BoilerFront - 0.22f), new(-2.25f, 4.0f, BoilerFront - 0.22f), p.SteamArrow);

        BuildDrumAndSteamPipe(boiler);
        BuildFuelAndAir(boiler);
        BuildFlueGasPath(boiler);
        // Each anchor's direction follows the steam: up between the furnace top at 2.2 and the
        // superheater's foot at 2.85, out along +X from the drum, then down the drop pipe from
        // just below the bend.
        return (
            Anchor(boiler, "rising steam anchor", new(-2.25f, 2.6f, -0.5f), Axes.Up),
            Anchor(boiler, "drum outlet anchor", SteamPipeStart, Vector3.UnitX),
            Anchor(boiler, "steam pipe anchor", SteamPipeBend - new Vector3(0f, 0.25f, 0f), -Axes.Up));
    }

    /// <summary>A wall of upright water tubes across the boiler's width, with headers at both ends.</summary>
    private static Mesh TubeWall(float z, float bottom)
    {
        var wall = new MeshBuilder();
        const float top = BoilerTop - 0.15f;
        // Nine tubes 0.15 apart run from x = -2.85 to -1.65, leaving 0.15 free at each side. The
        // count is fixed, so a change of the boiler's width needs a new count or spacing.
        for (int i = 0; i < 9; i++)
        {
            float x = BoilerLeft + 0.15f + (i * 0.15f);
            ModelMeshes.AddRod(wall, new(x, bottom, z), new(x, top, z), 0.045f, 8);
        }

        ModelMeshes.AddRod(wall, new(BoilerLeft + 0.1f, bottom, z), new(BoilerRight - 0.1f, bottom, z), 0.07f, 10);
        ModelMeshes.AddRod(wall, new(BoilerLeft + 0.1f, top, z), new(BoilerRight - 0.1f, top, z), 0.07f, 10);
        return wall.Build("tube wall");
    }

    /// <summary>Platens of superheater tubes hanging from the roof over the furnace.</summary>
    private static Mesh Superheater()
    {
        var platens = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[-2.65f, -2.25f, -1.85f])
        {
            for (int i = 0; i < 6; i++)
            {
                // The six tubes of a platen lie from z = -0.95 to -0.10, and the header below
                // overshoots them by 0.05 at both ends. The tubes' tops end at the roof's
                // underside.
                float z = -0.95f + (i * 0.17f);
                ModelMeshes.AddRod(platens, new(x, 2.85f, z), new(x, BoilerTop - BoilerWall, z), 0.035f, 8);
            }

            ModelMeshes.AddRod(platens, new(x, 2.85f, -1.0f), new(x, 2.85f, -0.05f), 0.05f, 8);
        }

        return platens.Build("superheater");
    }

    private void BuildBurners(SceneObject boiler)
    {
        var p = _palette;
        var burners = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[-2.6f, -1.9f])
        {
            // The barrel runs from 0.05 in front of the windbox, through it and the fixed front
            // strip, to 0.2 inside the front face, where the flame starts.
            ModelMeshes.AddRod(burners, new(x, 0.58f, BoilerFront - 0.3f), new(x, 0.58f, BoilerFront + 0.2f), 0.09f, 12);
            // A two-tone flame leaning up into the furnace from each burner.
            var from = new Vector3(x, 0.6f, BoilerFront + 0.2f);
            // 0.8 and 0.6 already give a length of 1, so the multipliers below are plain
            // distances; normalising keeps that true if the slope is changed.
            var lean = Vector3.Normalize(new Vector3(0f, 0.8f, 0.6f));
            Taper(boiler, "flame", p.Flame, from, from + (lean * 0.85f), 0.26f, 0f, 16);
            // The core is thinner at the root but ends at 1.2 against the outer flame's 0.85, so
            // its tip shows beyond it.
            Taper(boiler, "flame core", p.FlameCore, from + (lean * 0.05f), from + (lean * 1.2f), 0.13f, 0f, 12);
        }

        Part(boiler, "burners", burners.Build("burners"), p.Steelwork);
    }

    private void BuildDrumAndSteamPipe(SceneObject boiler)
    {
        var p = _palette;
        var drum = new MeshBuilder();
        ModelMeshes.AddRod(drum, DrumCentre - new Vector3(0.55f, 0f, 0f), DrumCentre + new Vector3(0.55f, 0f, 0f), 0.22f, 24);
        foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0.55f])
        {
            // A sphere of the drum's own radius at each end of the cylinder gives it rounded ends;
            // the inner halves are hidden inside.
            drum.Append(Meshes.Sphere(0.22f, 10, 24), Matrix4x4.CreateTranslation(DrumCentre + new Vector3(x, 0f, 0f)));
        }

        Part(boiler, "steam drum", drum.Build("steam drum"), p.Lagging);
        var supports = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[-2.6f, -1.9f])
        {
            // The saddles rise to 4.4 while the drum's underside is at 4.28, so they sink into it
            // and no gap shows.
            ModelMeshes.AddBox(supports, new(x - 0.05f, BoilerTop, Axis.Z - 0.12f), new(x + 0.05f, DrumCentre.Y - 0.1f, Axis.Z + 0.12f));
        }

        ModelMeshes.AddBox(supports, new(-1.05f, Ground, 0.19f), new(-0.95f, 4.42f, 0.31f));
        // The bracket's top at 4.42 just overlaps the bare pipe's underside at 4.41, so the pipe
        // still looks carried when its lagging is off.
        ModelMeshes.AddBox(supports, new(-1.05f, 4.36f, Axis.Z - 0.06f), new(-0.95f, 4.42f, 0.31f));
        Part(boiler, "supports", supports.Build("drum and pipe supports"), p.Steelwork);

        Pipe(boiler, "main steam pipe", p.HotPipe, 0.09f, SteamPipeStart, SteamPipeBend, SteamPipeEnd);
        // The lagging's radius of 0.16 encloses the 0.09 pipe. It is split at the bend into two
        // covers, each stopping 0.1 short of the corner, so the level run and the drop can be
        // bared separately.
        _covers[SteamCycleCover.MainSteamPipeLagging] = Rod(boiler, "main steam pipe lagging", p.Lagging, SteamPipeStart + new Vector3(0.05f, 0f, 0f), SteamPipeBend - new Vector3(0.1f, 0f, 0f), 0.16f, 20);
        _covers[SteamCycleCover.SteamDropLagging] = Rod(boiler, "steam drop lagging", p.Lagging, SteamPipeBend - new Vector3(0f, 0.1f, 0f), SteamPipeEnd + new Vector3(0f, 0.2f, 0f), 0.16f, 20);
    }

    private void BuildFuelAndAir(SceneObject boiler)
    {
        var p = _palette;
        const float windboxFront = BoilerFront - 0.25f;
        Box(boiler, "fuel mill", p.FuelPipe, new(-2.95f, Ground, -2.85f), new(-2.45f, 0.75f, -2.35f));
        Rod(boiler, "fuel mill drum", p.Steelwork, new(-2.95f, 0.45f, -2.6f), new(-3.15f, 0.45f, -2.6f), 0.2f, 16);
        Pipe(boiler, "fuel pipe", p.FuelPipe, 0.07f, new(-2.7f, 0.55f, -2.35f), new(-2.7f, 0.55f, windboxFront));

        Rod(boiler, "fan casing", p.Pump, new(-2.15f, 0.45f, -2.65f), new(-1.8f, 0.45f, -2.65f), 0.3f, 24);
        Rod(boiler, "fan motor", p.Pump, new(-1.8f, 0.45f, -2.65f), new(-1.5f, 0.45f, -2.65f), 0.15f, 16);
        // The duct starts at z = -2.4, 0.05 inside the fan casing, whose rim reaches -2.35.
        Box(boiler, "air duct", p.Stack, new(-2.12f, 0.3f, -2.4f), new(-1.82f, 0.72f, windboxFront));

        _arrows[SteamCycleArrow.Fuel] = Arrow(boiler, "fuel arrow", new(-2.7f, 1.05f, -2.6f), new(-2.7f, 1.05f, windboxFront - 0.1f), p.FuelArrow);
        _arrows[SteamCycleArrow.Air] = Arrow(boiler, "air arrow", new(-1.97f, 1.05f, -2.6f), new(-1.97f, 1.05f, windboxFront - 0.1f), p.AirArrow);
    }

    /// <summary>The flue gas leaves the boiler's back, drops through the dust precipitator and goes up the chimney.</summary>
    private void BuildFlueGasPath(SceneObject boiler)
    {
        var p = _palette;
        // Four boxes in the order the gas passes them: out of the boiler's back, down, through the
        // precipitator, and on to the chimney. The last ends at z = 2.22, which is the chimney's
        // centre at 2.52 less its 0.3 radius.
        var flue = new MeshBuilder();
        ModelMeshes.AddBox(flue, new(-2.7f, 3.3f, BoilerBack), new(-2.2f, 3.9f, 1.2f));
        ModelMeshes.AddBox(flue, new(-2.7f, 2.6f, 0.8f), new(-2.2f, 3.9f, 1.2f));
        ModelMeshes.AddBox(flue, new(-3.0f, 0.6f, 0.8f), new(-1.9f, 2.6f, 1.7f));
        ModelMeshes.AddBox(flue, new(-2.65f, 1.2f, 1.7f), new(-2.25f, 1.7f, 2.22f));
        Part(boiler, "flue gas path", flue.Build("flue gas path"), p.Boiler);

        var legs = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[-2.95f, -1.95f])
        {
            foreach (float z in (ReadOnlySpan<float>)[0.85f, 1.65f])
            {
                ModelMeshes.AddBox(legs, new(x - 0.04f, Ground, z - 0.04f), new(x + 0.04f, 0.6f, z + 0.04f));
            }
        }

        foreach (float x in (ReadOnlySpan<float>)[-2.7f, -2.2f])
        {
            // Two hoppers under the precipitator, narrow end down: 0.43 plus half the height of
            // 0.34 is 0.6, the casing's underside.
            legs.Append(Meshes.Frustum(0.08f, 0.24f, 0.34f, 16), Matrix4x4.CreateTranslation(x, 0.43f, 1.25f));
        }

        Part(boiler, "precipitator legs", legs.Build("precipitator legs"), p.Steelwork);
        PlantEquipment.Stack(boiler, p, "chimney", new(-2.45f, Ground, 2.52f), 0.3f, 5.3f);
    }
}
