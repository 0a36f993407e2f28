/*
 * Builds the gas turbine train from the air intake to the exhaust duct: fixed casings, rotor,
 * enclosure, fuel supply and the removable covers. Stations along the shaft are plain model x
 * values, so casing profiles, blade rows, flanges and boxes share one scale. BuildGasTurbine runs
 * the helpers and returns the rotor, while covers, arrows and the first three gas path anchors go
 * into the shared lookups. The air intake has to be built before the fuel supply, which looks up
 * the air arrow.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

internal sealed partial class CombinedCyclePlantBuilder
{
    // The casing stays open over its front-top quarter (angles 0 to 90 from the viewer's side to the top).
    private const float OpenTo = 90f;
    /// <summary>
    /// Wall thickness goes inwards from the profile radius, so the blade tips must stay more than
    /// this below it.
    /// </summary>
    private const float CasingWall = 0.06f;

    /// <summary>
    /// In each profile point X is the radius and Y the station along the shaft, with stations
    /// rising so that RadiusAt never divides by zero. The four profiles meet end to end at -0.3,
    /// 0.3 and 0.9, so a changed end must be changed in its neighbour and in CasingFlanges too.
    /// </summary>
    private static readonly Vector2[] CompressorProfile = [new(0.56f, -1.6f), new(0.42f, -0.3f)];
    private static readonly Vector2[] CombustorProfile = [new(0.45f, -0.3f), new(0.66f, -0.18f), new(0.66f, 0.18f), new(0.52f, 0.3f)];
    private static readonly Vector2[] TurbineProfile = [new(0.52f, 0.3f), new(0.68f, 0.9f)];
    private static readonly Vector2[] DiffuserProfile = [new(0.68f, 0.9f), new(0.86f, 1.5f)];

    /// <summary>Builds the gas turbine train, with the gas path's anchors up to the turbine exhaust; returns its rotor.</summary>
    private SceneObject BuildGasTurbine()
    {
        var train = Group(_root, "gas turbine train");
        // With the origin at x 0, a height in a profile equals the model's x. Any other origin
        // would shift the casings away from the boxes and blade rows.
        var frame = LatheFrame.AlongX(GasAxis with { X = 0f });
        var p = _palette;

        Box(train, "baseplate", p.Steelwork, new(-2.0f, Ground, -2.6f), new(1.55f, 0.28f, -1.4f));
        Box(train, "compressor support", p.Steelwork, new(-1.5f, 0.28f, -2.3f), new(-1.2f, 0.6f, -1.7f));
        Box(train, "turbine support", p.Steelwork, new(0.4f, 0.28f, -2.3f), new(0.8f, 0.5f, -1.7f));
        PlantEquipment.Generator(train, p, "generator (gas turbine)", GasAxis with { X = -2.75f }, 1.1f, 0.5f, Ground, terminalSide: -1f);
        Rod(train, "exciter", p.Generator, GasAxis with { X = -3.62f }, GasAxis with { X = -3.32f }, 0.26f);
        Box(train, "exciter bed", p.Steelwork, new(-3.62f, Ground, -2.22f), new(-3.32f, 0.85f, -1.78f));
        Box(train, "inlet plenum", p.GasTurbineCasing, new(-1.95f, 0.3f, -2.62f), new(-1.6f, 1.8f, -1.38f));

        Part(train, "compressor casing", CasingMesh.Build("compressor casing", CompressorProfile, CasingWall, frame, OpenTo, 360f), p.GasTurbineCasing);
        Part(train, "combustor casing", CasingMesh.Build("combustor casing", CombustorProfile, CasingWall, frame, OpenTo, 360f), p.Combustor);
        Part(train, "casing flanges", CasingFlanges(frame), p.Steelwork);
        Part(train, "turbine casing", CasingMesh.Build("turbine casing", TurbineProfile, CasingWall, frame, OpenTo, 360f), p.GasTurbineCasing);
        // Only the lower half is fixed here. BuildExhaustCover adds the other half, 0 to 180
        // degrees, from the same profile, so the two close into a full cone.
        Part(train, "exhaust diffuser", CasingMesh.Build("exhaust diffuser", DiffuserProfile, CasingWall, frame, 180f, 360f), p.GasTurbineCasing);
        Box(train, "exhaust duct floor", p.GasTurbineCasing, new(1.5f, 0.15f, -2.9f), new(1.95f, 0.2f, -1.1f));
        Box(train, "exhaust duct back", p.GasTurbineCasing, new(1.5f, 0.15f, -1.15f), new(1.95f, 1.95f, -1.1f));

        // The shaft starts at -3.3, by the exciter's inner end, and runs through the generator to
        // 1.0, just past the last turbine row at 0.84.
        var rotor = TurbineRotor.Build(train, "gas turbine rotor", GasAxis with { X = 0f }, Vector3.UnitX, -3.3f, 1.0f, 0.1f, p.Shaft, GasTurbineStages());

        _covers[CombinedCycleCover.GasTurbineEnclosureRoof] = BuildEnclosureRoof(train);
        _covers[CombinedCycleCover.GasTurbineEnclosureWalls] = BuildEnclosureWalls(train);
        _covers[CombinedCycleCover.ExhaustDiffuserAndDuct] = BuildExhaustCover(train, frame);
        BuildAirIntake(train);
        BuildFuelSupply(train);

        // These three anchors cover the path as far as the turbine exhaust; the heat-recovery
        // builder fills in the remaining keys.
        _gasPath[CombinedCycleGasPath.CompressorInlet] = Anchor(train, "compressor inlet anchor", new(-1.55f, 1.3f, -2.25f), Vector3.UnitX);
        _gasPath[CombinedCycleGasPath.Combustor] = Anchor(train, "combustor anchor", new(-0.05f, 1.3f, -2.25f), Vector3.UnitX);
        _gasPath[CombinedCycleGasPath.TurbineExhaust] = Anchor(train, "turbine exhaust anchor", GasAxis with { X = 0.95f }, Vector3.UnitX);
        return rotor;
    }

    /// <summary>
    /// Lists the rotor's rows from intake to exhaust: nine compressor rows, the bladeless drum,
    /// then four turbine rows. Tips are worked out from the casing profiles, so reshaping a casing
    /// reshapes its blades.
    /// </summary>
    private BladeStage[] GasTurbineStages()
    {
        var stages = new List<BladeStage>();
        for (int k = 0; k < 9; k++)
        {
            // Stations run from -1.5 to -0.46, inside the compressor profile's -1.6 to -0.3.
            float x = -1.5f + (k * 0.13f);
            // The hub grows from 0.19 to 0.26 while the casing narrows, so the blades shorten. In
            // the first row the casing radius is about 0.549 and the tip 0.469; in the last they
            // are about 0.437 and 0.357. Taking off 0.08 leaves a gap of 0.02 inside the 0.06
            // wall.
            stages.Add(new BladeStage(x, 0.19f + (0.07f * k / 8f), CasingMesh.RadiusAt(CompressorProfile, x) - 0.08f, 22, _palette.ColdBlades, 0.08f));
        }

        // A drum through the combustor: a row without blades.
        stages.Add(new BladeStage(0f, 0.22f, 0.22f, 0, _palette.ColdBlades, 0.46f));
        foreach (float x in (ReadOnlySpan<float>)[0.4f, 0.55f, 0.7f, 0.84f])
        {
            // The hub stays level and the casing widens, so these blades lengthen: the tip goes
            // from about 0.467 at station 0.4 to 0.584 at 0.84.
            stages.Add(new BladeStage(x, 0.26f, CasingMesh.RadiusAt(TurbineProfile, x) - 0.08f, 18, _palette.HotBlades, 0.1f));
        }

        return [.. stages];
    }

    /// <summary>Bolted rings where the casing sections meet, so each section reads as its own part.</summary>
    private static Mesh CasingFlanges(LatheFrame frame)
    {
        // The rings stand 0.05 proud and are 0.09 thick, so they reach 0.04 inside the given
        // radius. At -0.3 that spans 0.50 down to 0.41, which covers the small step between the
        // compressor's 0.42 and the combustor's 0.45.
        var flanges = new MeshBuilder();
        foreach (var (x, radius) in (ReadOnlySpan<(float, float)>)[(-1.6f, 0.56f), (-0.3f, 0.45f), (0.3f, 0.52f), (0.9f, 0.68f)])
        {
            CasingMesh.Add(flanges, [new(radius + 0.05f, x - 0.035f), new(radius + 0.05f, x + 0.035f)], 0.09f, frame, OpenTo, 360f);
        }

        return flanges.Build("casing flanges");
    }

    /// <summary>
    /// The slab rests on the wall tops at 2.0 and overhangs the walls by 0.05 all round. The vents
    /// are in the same group, so the cover is a single object.
    /// </summary>
    private SceneObject BuildEnclosureRoof(SceneObject train)
    {
        var roof = Group(train, "enclosure roof");
        Box(roof, "roof", _palette.CladdingDark, new(-2.03f, 2.0f, -2.9f), new(1.03f, 2.08f, -1.1f));
        Box(roof, "vent (left)", _palette.CladdingDark, new(-1.2f, 2.08f, -2.3f), new(-0.7f, 2.3f, -1.7f));
        Box(roof, "vent (right)", _palette.CladdingDark, new(0.1f, 2.08f, -2.3f), new(0.6f, 2.3f, -1.7f));
        return roof;
    }

    /// <summary>
    /// Four walls and the front ribs merge into one mesh, with the door as a child of that part, so
    /// the returned object holds the whole cover.
    /// </summary>
    private SceneObject BuildEnclosureWalls(SceneObject train)
    {
        var walls = new MeshBuilder();
        ModelMeshes.AddBox(walls, new(-1.98f, Ground, -2.85f), new(0.98f, 2.0f, -2.79f));
        ModelMeshes.AddBox(walls, new(-1.98f, Ground, -1.21f), new(0.98f, 2.0f, -1.15f));
        ModelMeshes.AddBox(walls, new(-1.98f, Ground, -2.85f), new(-1.92f, 2.0f, -1.15f));
        ModelMeshes.AddBox(walls, new(0.92f, Ground, -2.85f), new(0.98f, 2.0f, -1.15f));
        // Gives eight ribs, from -1.75 to 0.84; the next would fall at 1.21, beyond the wall's end
        // at 0.98.
        for (float x = -1.75f; x < 0.9f; x += 0.37f)
        {
            ModelMeshes.AddBox(walls, new(x - 0.025f, Ground, -2.88f), new(x + 0.025f, 2.0f, -2.85f));
        }

        var enclosure = Part(train, "enclosure walls", walls.Build("enclosure walls"), _palette.Cladding);
        // Its face at -2.9 lies in front of the ribs' face at -2.88, so the rib at -0.27 does not
        // show through the door.
        Box(enclosure, "door", _palette.CladdingDark, new(-0.55f, Ground, -2.9f), new(-0.2f, 0.95f, -2.86f));
        return enclosure;
    }

    /// <summary>
    /// Closes what the fixed parts leave open: the diffuser's upper half, and the top and front of
    /// the duct, whose floor and back belong to the train.
    /// </summary>
    private SceneObject BuildExhaustCover(SceneObject train, LatheFrame frame)
    {
        var cover = new MeshBuilder();
        CasingMesh.Add(cover, DiffuserProfile, CasingWall, frame, 0f, 180f);
        ModelMeshes.AddBox(cover, new(1.5f, 1.9f, -2.9f), new(1.95f, 1.95f, -1.1f));
        ModelMeshes.AddBox(cover, new(1.5f, 0.15f, -2.9f), new(1.95f, 1.95f, -2.85f));
        return Part(train, "exhaust cover", cover.Build("exhaust cover"), _palette.Cladding);
    }

    /// <summary>The filter house stands behind the enclosure, clear of the view onto the compressor; a duct brings the air over and down into the inlet.</summary>
    private void BuildAirIntake(SceneObject train)
    {
        var p = _palette;
        var intake = Group(train, "air intake");
        const float bottom = 2.25f;
        const float top = 3.15f;
        const float front = -1.35f;
        Box(intake, "filter house", p.Stack, new(-2.35f, bottom, front), new(-1.2f, top, -0.25f));
        var louvres = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            // Slats 0.08 high at a pitch of 0.16 leave equal gaps, and the last one ends at 3.09,
            // under the top at 3.15.
            float y = bottom + 0.12f + (i * 0.16f);
            ModelMeshes.AddBox(louvres, new(-2.27f, y, front - 0.05f), new(-1.28f, y + 0.08f, front));
        }

        Part(intake, "louvres", louvres.Build("louvres"), p.Steelwork);
        var legs = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[-2.3f, -1.25f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-1.3f, -0.3f])
            {
                ModelMeshes.AddBox(legs, new(x - 0.05f, Ground, z - 0.05f), new(x + 0.05f, bottom, z + 0.05f));
            }
        }

        Part(intake, "legs", legs.Build("intake legs"), p.Steelwork);
        // The upright box starts on the inlet plenum's top at 1.8, and the level box runs back to
        // the filter house front. They overlap at the corner, so the bend has no gap.
        var duct = new MeshBuilder();
        ModelMeshes.AddBox(duct, new(-1.92f, 1.8f, -2.35f), new(-1.63f, 2.55f, -1.65f));
        ModelMeshes.AddBox(duct, new(-1.92f, 2.25f, -2.35f), new(-1.63f, 2.55f, front));
        Part(intake, "duct", duct.Build("intake duct"), p.Stack);
        _arrows[CombinedCycleArrow.Air] = Arrow(train, "air arrow", new(-1.78f, 2.8f, -2.4f), new(-1.78f, 2.8f, front - 0.1f), p.AirArrow);
    }

    private void BuildFuelSupply(SceneObject train)
    {
        var p = _palette;
        Box(train, "fuel gas skid", p.FuelPipe, new(-0.35f, Ground, -3.75f), new(0.35f, 0.48f, -3.35f));
        Pipe(train, "fuel gas pipe", p.FuelPipe, 0.05f, new(0f, 0.48f, -3.55f), new(0f, 0.72f, -3.55f), new(0f, 0.72f, -2.6f));
        // Needs the air arrow to be in _arrows already, so BuildAirIntake must have run.
        _arrows[CombinedCycleArrow.FuelGas] = ArrowWith(_arrows[CombinedCycleArrow.Air], train, "fuel gas arrow", new(0f, 0.98f, -3.7f), new(0f, 0.98f, -2.92f), p.FuelArrow);
    }
}
