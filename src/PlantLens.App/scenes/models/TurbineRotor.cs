using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// A turning shaft with rows of blades. The rotor's local +Y is the shaft axis, so a demonstration
/// spins it by turning its transform about local Y; its renderers are marked as moving. The rotor
/// starts unturned inside a still parent that lays the axis down, so a demonstration may as well set
/// its angle outright (local Euler angles (0, θ, 0)) as turn it step by step.
/// </summary>
internal static class TurbineRotor
{
    private const float BladeTwistDegrees = 28f;

    /// <param name="axisOrigin">The point on the shaft axis where station 0 lies.</param>
    /// <param name="axisDirection">The way stations grow along the shaft.</param>
    public static SceneObject Build(
        SceneObject parent,
        string name,
        Vector3 axisOrigin,
        Vector3 axisDirection,
        float shaftFrom,
        float shaftTo,
        float shaftRadius,
        Material shaftMaterial,
        ReadOnlySpan<BladeStage> stages)
    {
        var axis = ModelKit.Group(parent, name + " axis", axisOrigin, ModelKit.UpTo(axisDirection));
        var rotor = ModelKit.Group(axis, name);
        ModelKit.Part(rotor, "shaft", ShaftMesh(shaftFrom, shaftTo, shaftRadius, stages), shaftMaterial);
        var materials = new List<Material>();
        foreach (var stage in stages)
        {
            if (!materials.Contains(stage.Material))
            {
                materials.Add(stage.Material);
            }
        }

        foreach (var material in materials)
        {
            ModelKit.Part(rotor, $"blades ({material.Name})", BladesMesh(stages, material), material);
        }

        ModelKit.MarkMoving(rotor);
        return rotor;
    }

    private static Mesh ShaftMesh(float from, float to, float radius, ReadOnlySpan<BladeStage> stages)
    {
        var builder = new MeshBuilder();
        ModelMeshes.AddRod(builder, new Vector3(0f, from, 0f), new Vector3(0f, to, 0f), radius, 16);
        foreach (var stage in stages)
        {
            float half = stage.Chord * 0.65f;
            ModelMeshes.AddRod(builder, new Vector3(0f, stage.Station - half, 0f), new Vector3(0f, stage.Station + half, 0f), stage.HubRadius, 20);
        }

        return builder.Build("rotor shaft");
    }

    private static Mesh BladesMesh(ReadOnlySpan<BladeStage> stages, Material material)
    {
        var builder = new MeshBuilder();
        for (int i = 0; i < stages.Length; i++)
        {
            var stage = stages[i];
            if (stage.Material != material)
            {
                continue;
            }

            // Alternate rows lean opposite ways, like moving rows behind guide vanes.
            float twist = i % 2 == 0 ? BladeTwistDegrees : -BladeTwistDegrees;
            ModelMeshes.AddBladeRow(builder, stage.Station, stage.HubRadius * 0.95f, stage.TipRadius, stage.Blades, stage.Chord, twist);
        }

        return builder.Build("rotor blades");
    }
}
