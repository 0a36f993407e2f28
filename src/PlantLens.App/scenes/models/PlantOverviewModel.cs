/*
 * Builds the diorama as a tree of scene objects under one scaled root, then returns the pieces a
 * demonstration needs to move or to attach effects to. Build lays the ground first, calls one
 * helper for each group of things, and adds the flow lines last. The helpers share the root and
 * one palette, and place things in unscaled model units, so the 7.6-unit plot comes out 0.19 m
 * across. What hangs from the hall or the boiler roof moves with it; what hangs from the root
 * stays behind.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using static PlantLens.App.Scenes.Models.ModelKit;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// A small diorama of a generic thermal plant for the overview marker: boiler house and turbine hall,
/// chimney, cooling tower, transformer and power line, on a green plot. About 7.6 model units across,
/// base at y = 0, the viewer's side at -Z.
/// </summary>
public static class PlantOverviewModel
{
    /// <summary>The root's uniform scale that fits the model to a 0.2 m marker.</summary>
    public const float Scale = 0.025f;

    /// <summary>
    /// Top of the green plot, where the yard, road, pylons and trees begin.
    /// </summary>
    private const float Ground = 0.12f;
    /// <summary>
    /// Top of the yard and road slabs, 0.01 above the grass so the surfaces do not coincide; the
    /// buildings, chimney, tower and transformer stand at this height.
    /// </summary>
    private const float Pad = 0.13f;

    // A gable seen end-on: eaves at the sides, ridge in the middle.
    private static readonly Vector2[] GableOutline = [new(-0.9f, 0f), new(0.9f, 0f), new(0f, 0.45f)];

    /// <summary>Builds the model under <paramref name="parent"/>; the root comes scaled by <see cref="Scale"/>.</summary>
    public static PlantOverviewParts Build(SceneObject parent)
    {
        var p = new ModelPalette();
        var root = Group(parent, "plant overview");
        root.Transform.LocalScale = new Vector3(Scale);

        Part(root, "ground", Meshes.Cylinder(3.8f, Ground, 48), p.Grass, new Vector3(0f, Ground / 2f, 0f));
        Box(root, "plant yard", p.Slab, new(-2.7f, Ground, -1.9f), new(2.7f, Pad, 1.9f));
        Box(root, "road", p.Road, new(-0.3f, Ground, -3.7f), new(0.3f, Pad, -1.9f));

        var (hall, boilerRoof, fans) = BuildBuildings(root, p);
        var rotor = BuildMachines(root, p);
        var chimney = PlantEquipment.Stack(root, p, "chimney", new(-1.85f, Pad, 1.25f), 0.26f, 4.0f);
        var tower = CoolingTower.Build(root, p, "cooling tower", new(1.85f, Pad, 1.2f), new CoolingTowerShape(1.05f, 0.66f, 2.3f, 3.3f, 0.35f), -60f, 60f);
        BuildPowerLine(root, p);
        BuildTrees(root, p);

        // The smoke anchor is measured from the chimney's own base: the shell is 4.0 high and its
        // lip ends at 4.02, so smoke starts 0.06 above the lip.
        return new PlantOverviewParts
        {
            Root = root,
            ChimneyAnchor = Anchor(chimney, "smoke anchor", new(0f, 4.08f, 0f), Axes.Up),
            CoolingTowerAnchor = tower.PlumeAnchor,
            TurbineHall = hall,
            BoilerHouseRoof = boilerRoof,
            Rotor = rotor,
            Fans = fans,
            Flows = BuildFlows(root, p),
        };
    }

    private static (SceneObject Hall, SceneObject BoilerRoof, SceneObject[] Fans) BuildBuildings(SceneObject root, ModelPalette p)
    {
        var boilerHouse = Group(root, "boiler house");
        Box(boilerHouse, "walls", p.Boiler, new(-2.5f, Pad, -1.1f), new(-1.2f, 2.7f, 0.5f));
        // The roof is a group of its own inside the boiler house, so it can move while the walls
        // stay, and the fans hang from it so that they go along. Wall top and roof underside share
        // y = 2.7, roof top and fans y = 2.8; change them together.
        var boilerRoof = Group(boilerHouse, "boiler house roof");
        Box(boilerRoof, "roof", p.Steelwork, new(-2.55f, 2.7f, -1.15f), new(-1.15f, 2.8f, 0.55f));
        SceneObject[] fans = [Fan(boilerRoof, p, "roof fan (left)", new(-2.2f, 2.8f, -0.3f)), Fan(boilerRoof, p, "roof fan (right)", new(-1.5f, 2.8f, -0.3f))];

        var hall = Group(root, "turbine hall");
        Box(hall, "walls", p.Building, new(-1.2f, Pad, -1.0f), new(1.1f, 1.6f, 0.4f));
        var roof = ModelMeshes.Extrude("hall roof", GableOutline, [0, 1, 2], 2.4f);
        // Extrude gives the gable its depth along Z, so a quarter turn about Y lays the ridge
        // along the hall's X. The 2.4 depth centred on x = -0.05 overhangs the 2.3-long walls by
        // 0.05 at each end, and the eaves pass the side walls by 0.2.
        Part(hall, "turbine hall roof", roof, p.CladdingDark, new(-0.05f, 1.6f, -0.3f), Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2f));

        var hallWindows = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            // Panes 0.22 wide every 0.36 leave gaps of 0.14; the sixth ends at x = 1.02, inside
            // the wall's end at 1.1. They stand 0.03 in front of the wall, so the two faces never
            // coincide.
            float x = -1.0f + (i * 0.36f);
            ModelMeshes.AddBox(hallWindows, new(x, 0.8f, -1.03f), new(x + 0.22f, 1.35f, -1.0f));
        }

        var boilerWindows = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            // Three rows start at y = 0.7, 1.32 and 1.94; the top one ends at 2.24, below the roof
            // at 2.7.
            float y = 0.7f + (i * 0.62f);
            ModelMeshes.AddBox(boilerWindows, new(-2.3f, y, -1.13f), new(-1.4f, y + 0.3f, -1.1f));
        }

        Part(hall, "windows", hallWindows.Build("hall windows"), p.Window);
        Part(boilerHouse, "windows", boilerWindows.Build("boiler house windows"), p.Window);
        Box(hall, "door", p.Steelwork, new(0.55f, Pad, -1.04f), new(0.9f, 0.75f, -1.0f));
        // Runs from the boiler house's back wall at z = 0.5 to just inside the chimney, whose near
        // side is at about z = 0.98 at this height. It hangs from the root, so it stays when the
        // roof or hall moves.
        Rod(root, "flue", p.Stack, new(-1.85f, 2.2f, 0.5f), new(-1.85f, 2.2f, 1.0f), 0.16f, 16);
        MarkMoving(hall);
        MarkMoving(boilerRoof);
        return (hall, boilerRoof, fans);
    }

    /// <summary>A roof ventilator: a hub and three blades turning about its local +Y.</summary>
    private static SceneObject Fan(SceneObject parent, ModelPalette p, string name, Vector3 position)
    {
        var fan = Group(parent, name, position);
        Rod(fan, "hub", p.Shaft, new(0f, 0f, 0f), new(0f, 0.18f, 0f), 0.06f, 10);
        for (int i = 0; i < 3; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Axes.Up, i * MathF.Tau / 3f);
            var blade = Group(fan, $"blade {i}", new(0f, 0.14f, 0f), turn);
            // The vane lies along the blade group's own +X, so turning the group by 0, 120 or 240
            // degrees spreads the three. It starts at 0.04, inside the hub's radius of 0.06, which
            // hides the joint.
            Box(blade, "vane", p.ColdBlades, new(0.04f, -0.015f, -0.05f), new(0.3f, 0.015f, 0.05f));
        }

        MarkMoving(fan);
        return fan;
    }

    /// <summary>The turbine and its generator on the hall's floor, seen when the hall is lifted off.</summary>
    private static SceneObject BuildMachines(SceneObject root, ModelPalette p)
    {
        const float axisHeight = 0.55f;
        ReadOnlySpan<BladeStage> stages =
        [
            new(0.15f, 0.1f, 0.26f, 14, p.HotBlades),
            new(0.45f, 0.1f, 0.32f, 16, p.HotBlades),
            new(0.75f, 0.1f, 0.38f, 18, p.ColdBlades),
            new(1.05f, 0.1f, 0.44f, 20, p.ColdBlades),
        ];
        // The rotor hangs from the root, not the hall, so it stays in place when the hall is
        // lifted. It shares axisHeight and z = -0.3 with the generator below, which keeps the two
        // machines in line.
        var rotor = TurbineRotor.Build(root, "overview turbine rotor", new(-1.0f, axisHeight, -0.3f), Vector3.UnitX, 0f, 1.7f, 0.07f, p.Shaft, stages);
        PlantEquipment.Generator(root, p, "overview generator", new(0.65f, axisHeight, -0.3f), 0.7f, 0.3f, Pad, terminalSide: -1f);
        return rotor;
    }

    /// <summary>
    /// The flows the introduction names, as flow lines, hidden until timed activators show them:
    /// hot gas up the chimney, steam to the turbine, warm water to the tower and cold water back,
    /// electricity out to the transformer.
    /// </summary>
    private static OverviewFlows BuildFlows(SceneObject root, ModelPalette p)
    {
        var flows = Group(root, "flows");
        // The arguments must follow the record's order: they all have one type, so the compiler
        // would accept a swap. Points are in the root's units and keep clear of the walls: the
        // steam line runs at z = -1.3, in front of the boiler's face at -1.1.
        return new OverviewFlows(
            Flow(flows, "hot gas flow", p.HotGasArrow.Color, new(-1.85f, 2.2f, 0.3f), new(-1.85f, 2.2f, 0.92f), new(-1.85f, 4.1f, 0.92f)),
            Flow(flows, "steam flow", p.SteamArrow.Color, new(-1.5f, 2.0f, -1.3f), new(-0.7f, 2.0f, -1.3f), new(-0.7f, 1.1f, -1.3f), new(0.3f, 1.1f, -1.3f)),
            Flow(flows, "warm water flow", p.WarmWaterArrow.Color, new(1.15f, 0.3f, -0.2f), new(1.45f, 0.3f, -0.2f), new(1.45f, 0.3f, 0.3f)),
            Flow(flows, "cold water flow", p.WaterArrow.Color, new(2.3f, 0.3f, 0.2f), new(2.3f, 0.3f, -0.5f), new(1.15f, 0.3f, -0.5f)),
            Flow(flows, "electricity flow", p.Electricity.Color, new(1.0f, 0.5f, -1.1f), new(1.4f, 0.5f, -1.1f), new(1.4f, 0.5f, -1.3f)));
    }

    private static LineRenderer Flow(SceneObject parent, string name, Rgba color, params ReadOnlySpan<Vector3> points)
    {
        var holder = Group(parent, name);
        return FlowLine(holder, color, FlowLineWidth, points);
    }

    /// <summary>
    /// Sets up the transformer and two pylons first, because the wires are strung between the
    /// points those calls return.
    /// </summary>
    private static void BuildPowerLine(SceneObject root, ModelPalette p)
    {
        var bushing = PlantEquipment.Transformer(root, p, "transformer", new(1.6f, Pad, -1.45f), new(0.5f, 0.42f, 0.38f));
        var near = Pylon.Build(root, p, "pylon (near)", new(2.55f, Ground, -2.35f), 2.4f, 0.45f, armsAlongZ: true);
        var far = Pylon.Build(root, p, "pylon (far)", new(-2.5f, Ground, -2.6f), 2.4f, 0.45f, armsAlongZ: true);
        // One line from the bushing to the near pylon, then one for each of that pylon's points:
        // three points would make four lines.
        var lines = new Vector3[near.Length + 1][];
        lines[0] = ElectricityIndicator.Span(bushing, near[0], 0.05f);
        for (int i = 0; i < near.Length; i++)
        {
            // Points are paired by index, so both pylons must return them in the same order and
            // far must have no fewer than near; building both with the same size and arm direction
            // keeps them alike.
            lines[i + 1] = ElectricityIndicator.Span(near[i], far[i], 0.35f, 16);
        }

        ElectricityIndicator.Wires(root, p, "power lines", lines);
    }

    /// <summary>
    /// The spots lie on the grass outside the yard and within the plot's radius of 3.8; the widest
    /// reach, tree 1 with its crown, is about 3.75.
    /// </summary>
    private static void BuildTrees(SceneObject root, ModelPalette p)
    {
        ReadOnlySpan<Vector3> spots = [new(-3.2f, 0f, 0.6f), new(-2.9f, 0f, 1.9f), new(-0.6f, 0f, 3.1f), new(0.4f, 0f, 3.3f), new(3.3f, 0f, -0.6f), new(-1.2f, 0f, -3.0f), new(1.1f, 0f, -3.2f)];
        for (int i = 0; i < spots.Length; i++)
        {
            // Heights cycle through 0.8, 0.95 and 1.1 so that neighbours in the list differ; the
            // spots carry y = 0 and are raised to the grass here.
            PlantEquipment.Tree(root, p, $"tree {i}", spots[i] + new Vector3(0f, Ground, 0f), 0.8f + (0.15f * (i % 3)));
        }
    }
}
