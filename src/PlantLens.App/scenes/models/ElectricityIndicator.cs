using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// The sign that a generator is making electricity: a glowing lightning bolt over it and glowing
/// lines from it out along the power lines. Built hidden; the demonstration shows it.
/// </summary>
internal static class ElectricityIndicator
{
    private const float GlowRadius = 0.04f;
    private const float WireRadius = 0.016f;

    // A bolt one unit tall: a slanted upper bar, a short step, a spike down to the tip.
    private static readonly Vector2[] BoltOutline =
    [
        new(0.10f, 0.50f), new(0.32f, 0.50f), new(0.08f, 0.06f), new(0.26f, 0.06f),
        new(-0.20f, -0.50f), new(-0.02f, -0.06f), new(-0.20f, -0.06f),
    ];

    private static readonly int[] BoltTriangles = [0, 1, 2, 0, 2, 6, 6, 2, 5, 2, 3, 5, 5, 3, 4];

    public static SceneObject Build(SceneObject parent, ModelPalette palette, string name, Vector3 boltCentre, float boltHeight, params ReadOnlySpan<Vector3[]> lines)
    {
        var indicator = ModelKit.Group(parent, name);
        // Tilted back so the bolt faces a viewer in front of the model and above it.
        var facing = Rotation.LookRotation(new Vector3(0f, -0.5f, 0.87f));
        var bolt = ModelKit.Part(indicator, "bolt", ModelMeshes.Extrude("bolt", BoltOutline, BoltTriangles, 0.12f), palette.Electricity, boltCentre, facing);
        bolt.Transform.LocalScale = new Vector3(boltHeight);
        for (int i = 0; i < lines.Length; i++)
        {
            ModelKit.Pipe(indicator, $"live line {i}", palette.Electricity, GlowRadius, lines[i]);
        }

        indicator.SetActive(false);
        return indicator;
    }

    /// <summary>A hanging line between two points, sagging <paramref name="sag"/> at its middle.</summary>
    public static Vector3[] Span(Vector3 from, Vector3 to, float sag, int steps = 8)
    {
        var points = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            points[i] = Vector3.Lerp(from, to, t) - new Vector3(0f, sag * 4f * t * (1f - t), 0f);
        }

        return points;
    }

    /// <summary>The plain, always-visible conductors the glowing lines run along.</summary>
    public static void Wires(SceneObject parent, ModelPalette palette, string name, params ReadOnlySpan<Vector3[]> lines)
    {
        var wires = ModelKit.Group(parent, name);
        for (int i = 0; i < lines.Length; i++)
        {
            ModelKit.Pipe(wires, $"wire {i}", palette.Wire, WireRadius, lines[i]);
        }
    }
}
