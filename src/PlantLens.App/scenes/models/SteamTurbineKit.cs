using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// What the steam turbines of both station models share: a high-pressure casing split along the
/// shaft, and blade rows from high pressure, inside that casing, to low pressure, growing towards
/// the exhaust, each with its effect anchor.
/// </summary>
internal static class SteamTurbineKit
{
    private const float CasingWall = 0.05f;
    private const float TipClearance = 0.09f;

    /// <summary>
    /// One half of the high-pressure casing, from <paramref name="fromDegrees"/> to
    /// <paramref name="toDegrees"/> round the shaft (0 to 180 is the top), closed at both ends
    /// down to <paramref name="boreRadius"/>.
    /// </summary>
    public static Mesh HighPressureHalf(string name, ReadOnlySpan<Vector2> profile, float boreRadius, LatheFrame frame, float fromDegrees, float toDegrees)
    {
        var half = new MeshBuilder();
        CasingMesh.Add(half, profile, CasingWall, frame, fromDegrees, toDegrees);
        float inset = CasingWall / 2f;
        CasingMesh.AddEndPlate(half, boreRadius, profile[0].X, profile[0].Y + inset, CasingWall, frame, fromDegrees, toDegrees);
        CasingMesh.AddEndPlate(half, boreRadius, profile[^1].X, profile[^1].Y - inset, CasingWall, frame, fromDegrees, toDegrees);
        return half.Build(name);
    }

    /// <summary>
    /// High-pressure rows at <paramref name="highPressure"/>, their tips just inside
    /// <paramref name="highPressureProfile"/>, then low-pressure rows at <paramref name="lowPressure"/>,
    /// the first reaching <paramref name="lowPressureTip"/> and each next one <paramref name="tipGrowth"/> further.
    /// </summary>
    public static BladeStage[] Stages(
        ReadOnlySpan<float> highPressure,
        ReadOnlySpan<Vector2> highPressureProfile,
        float highPressureHub,
        ReadOnlySpan<float> lowPressure,
        float lowPressureHub,
        float lowPressureTip,
        float tipGrowth,
        Material blades)
    {
        var stages = new BladeStage[highPressure.Length + lowPressure.Length];
        for (int i = 0; i < highPressure.Length; i++)
        {
            float x = highPressure[i];
            stages[i] = new BladeStage(x, highPressureHub, CasingMesh.RadiusAt(highPressureProfile, x) - TipClearance, 24, blades, 0.09f);
        }

        for (int i = 0; i < lowPressure.Length; i++)
        {
            stages[highPressure.Length + i] = new BladeStage(lowPressure[i], lowPressureHub, lowPressureTip + (i * tipGrowth), 22, blades, 0.12f);
        }

        return stages;
    }

    /// <summary>One anchor per row, halfway up its blades on the near upper side, emitting along <paramref name="flow"/>.</summary>
    public static SceneObject[] StageAnchors(SceneObject parent, LatheFrame frame, ReadOnlySpan<BladeStage> stages, Vector3 flow)
    {
        var anchors = new SceneObject[stages.Length];
        for (int i = 0; i < stages.Length; i++)
        {
            var stage = stages[i];
            anchors[i] = ModelKit.Anchor(parent, $"rotor stage {i} anchor", frame.Point((stage.HubRadius + stage.TipRadius) / 2f, stage.Station, 45f), flow);
        }

        return anchors;
    }

    /// <summary>
    /// A surface condenser under a low-pressure turbine, between <paramref name="left"/> and
    /// <paramref name="right"/>, <paramref name="front"/> and <paramref name="back"/>, from
    /// <paramref name="bottom"/> up to <paramref name="top"/>, where it opens into the exhaust hood:
    /// a shell open at the front for the builder's cover, a water box at each end, the bundle of
    /// cooling-water tubes between them in rows at <paramref name="tubeRows"/>, and the hotwell of
    /// condensate at the bottom.
    /// </summary>
    public static void Condenser(SceneObject parent, ModelPalette palette, float left, float right, float front, float back, float bottom, float top, ReadOnlySpan<float> tubeRows)
    {
        const float Wall = 0.05f;
        const float TubeRadius = 0.035f;
        const float TubePitch = 0.2f;
        var shell = new MeshBuilder();
        ModelMeshes.AddBox(shell, new(left, bottom, back - Wall), new(right, top, back));
        ModelMeshes.AddBox(shell, new(left, bottom, front), new(left + Wall, top, back));
        ModelMeshes.AddBox(shell, new(right - Wall, bottom, front), new(right, top, back));
        ModelKit.Part(parent, "condenser", shell.Build("condenser shell"), palette.Condenser);

        float boxBottom = tubeRows[0] - 0.12f;
        float boxTop = tubeRows[^1] + 0.12f;
        ModelKit.Box(parent, "water box (left)", palette.Pump, new(left - 0.15f, boxBottom, front + 0.2f), new(left, boxTop, back - 0.2f));
        ModelKit.Box(parent, "water box (right)", palette.Pump, new(right, boxBottom, front + 0.2f), new(right + 0.15f, boxTop, back - 0.2f));

        var tubes = new MeshBuilder();
        int columns = Math.Max(2, (int)((back - front - 0.4f) / TubePitch) + 1);
        float pitch = (back - front - 0.4f) / (columns - 1);
        for (int row = 0; row < tubeRows.Length; row++)
        {
            // Alternate rows sit half a pitch apart, as a real bundle's staggered tubes do.
            float stagger = row % 2 == 0 ? 0f : pitch / 2f;
            for (int column = 0; column < columns - (row % 2); column++)
            {
                float z = front + 0.2f + stagger + (column * pitch);
                ModelMeshes.AddRod(tubes, new(left + Wall, tubeRows[row], z), new(right - Wall, tubeRows[row], z), TubeRadius, 8);
            }
        }

        ModelKit.Part(parent, "condenser tubes", tubes.Build("condenser tubes"), palette.ColdPipe);
        ModelKit.Box(parent, "hotwell", palette.Water, new(left + Wall, bottom, front + Wall), new(right - Wall, boxBottom - 0.04f, back - Wall));
    }
}
