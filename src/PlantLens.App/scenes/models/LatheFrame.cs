using System.Numerics;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// Where a surface of revolution lies: a point at height h and radius r, at angle θ (degrees), sits at
/// <c>Origin + Axis·h + (Zero·cos θ + Quarter·sin θ)·r</c>. Angles count from <see cref="Zero"/>
/// towards <see cref="Quarter"/>, so cutaway ranges read in the model's own directions.
/// </summary>
internal readonly record struct LatheFrame(Vector3 Origin, Vector3 Axis, Vector3 Zero, Vector3 Quarter)
{
    /// <summary>Upright, angle 0 facing the viewer (-Z), 90 to the right (+X).</summary>
    public static LatheFrame Upright(Vector3 origin) => new(origin, Axes.Up, -Vector3.UnitZ, Vector3.UnitX);

    /// <summary>Lying along +X (height = x), angle 0 facing the viewer (-Z), 90 on top (+Y).</summary>
    public static LatheFrame AlongX(Vector3 origin) => new(origin, Vector3.UnitX, -Vector3.UnitZ, Axes.Up);

    /// <summary>Lying along +Z (height = z), angle 0 on the left (-X), 90 on top (+Y).</summary>
    public static LatheFrame AlongZ(Vector3 origin) => new(origin, Vector3.UnitZ, -Vector3.UnitX, Axes.Up);

    public Vector3 Direction(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return (Zero * MathF.Cos(radians)) + (Quarter * MathF.Sin(radians));
    }

    /// <summary>The way a point moves as its angle grows.</summary>
    public Vector3 Tangent(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        return (Quarter * MathF.Cos(radians)) - (Zero * MathF.Sin(radians));
    }

    public Vector3 Point(float radius, float height, float degrees) => Origin + (Axis * height) + (Direction(degrees) * radius);
}
