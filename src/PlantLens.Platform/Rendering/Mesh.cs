using System.Numerics;

namespace PlantLens.Platform.Rendering;

/// <summary>Triangle geometry in an object's local space, counter-clockwise seen from outside.</summary>
public sealed class Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
{
    public string Name { get; } = name;

    public Vector3[] Positions { get; } = positions;

    public Vector3[] Normals { get; } = normals;

    public Vector2[] Uvs { get; } = uvs;

    public int[] Indices { get; } = indices;

    public int TriangleCount => Indices.Length / 3;
}
