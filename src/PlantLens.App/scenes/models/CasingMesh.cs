using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// Machine casings: a profile of straight pieces turned about the shaft, each piece its own walled
/// shell so the edges between pieces stay sharp, between two angles (a cutaway leaves the rest open).
/// </summary>
internal static class CasingMesh
{
    public static Mesh Build(string name, ReadOnlySpan<Vector2> profile, float thickness, LatheFrame frame, float fromDegrees, float toDegrees)
    {
        var builder = new MeshBuilder();
        Add(builder, profile, thickness, frame, fromDegrees, toDegrees);
        return builder.Build(name);
    }

    public static void Add(MeshBuilder builder, ReadOnlySpan<Vector2> profile, float thickness, LatheFrame frame, float fromDegrees, float toDegrees)
    {
        int segments = Math.Max(6, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / 7.5f));
        for (int i = 0; i < profile.Length - 1; i++)
        {
            ModelMeshes.AddShell(builder, [profile[i], profile[i + 1]], thickness, frame, fromDegrees, toDegrees, segments);
        }
    }

    /// <summary>The radius of a straight casing from its first to its last profile point, at a height along it.</summary>
    public static float RadiusAt(ReadOnlySpan<Vector2> profile, float height)
    {
        float t = (height - profile[0].Y) / (profile[^1].Y - profile[0].Y);
        return profile[0].X + ((profile[^1].X - profile[0].X) * t);
    }

    /// <summary>A flat end plate: a ring from <paramref name="innerRadius"/> out to <paramref name="outerRadius"/> at a height, <paramref name="thickness"/> thick.</summary>
    public static void AddEndPlate(MeshBuilder builder, float innerRadius, float outerRadius, float height, float thickness, LatheFrame frame, float fromDegrees, float toDegrees)
    {
        int segments = Math.Max(6, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / 7.5f));
        ModelMeshes.AddShell(builder, [new(outerRadius, height - (thickness / 2f)), new(outerRadius, height + (thickness / 2f))], outerRadius - innerRadius, frame, fromDegrees, toDegrees, segments);
    }
}
