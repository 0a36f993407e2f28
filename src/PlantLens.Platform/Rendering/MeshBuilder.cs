using System.Numerics;

namespace PlantLens.Platform.Rendering;

/// <summary>Collects vertices and triangles, then freezes them into a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle; wound like every primitive of <see cref="Meshes"/> (a box face: lower left, upper left, upper right, seen from outside).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a flat quad a-b-c-d wound like a box face; its normal is Cross(a - b, c - b).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Normalize(Vector3.Cross(a - b, c - b));
        int ia = AddVertex(a, normal, new Vector2(0f, 0f));
        int ib = AddVertex(b, normal, new Vector2(1f, 0f));
        int ic = AddVertex(c, normal, new Vector2(1f, 1f));
        int id = AddVertex(d, normal, new Vector2(0f, 1f));
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>Appends another mesh, its vertices moved by a row-vector matrix.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        int offset = _positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], transform)));
            _uvs.Add(mesh.Uvs[i]);
        }

        foreach (int index in mesh.Indices)
        {
            _indices.Add(index + offset);
        }
    }

    public Mesh Build(string name) => new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices]);
}
