using System.Numerics;
using System.Runtime.InteropServices;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Packs meshes, each moved by its own matrix, into chunks that 16-bit indices can address
/// (Raylib's meshes index with unsigned shorts). A mesh that fits in no chunk is cut into several,
/// triangle by triangle. The staging lists are kept between uses, so rebuilding allocates little.
/// </summary>
internal sealed class MeshChunkBuilder(int maximumVertices = MeshChunkBuilder.MaximumIndexableVertices)
{
    /// <summary>One less than 65536 keeps index 0xFFFF free, the usual primitive-restart marker.</summary>
    public const int MaximumIndexableVertices = ushort.MaxValue;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Raylib_cs.Color> _colors = [];
    private bool _coloured;
    private Raylib_cs.Color _color;
    private readonly List<ushort> _indices = [];
    private int[] _remap = [];
    private int[] _remapStamp = [];
    private int _stamp;
    private IMeshChunkSink? _sink;
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;

    public int Chunks { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Centre of the bounding box of everything added since <see cref="Begin"/>, after the matrices.</summary>
    public Vector3 BoundsCentre => Triangles == 0 ? Vector3.Zero : (_boundsMin + _boundsMax) / 2f;

    /// <summary>The bounding box's lowest corner (the centre when nothing was added).</summary>
    public Vector3 BoundsMin => Triangles == 0 ? Vector3.Zero : _boundsMin;

    /// <summary>The bounding box's highest corner (the centre when nothing was added).</summary>
    public Vector3 BoundsMax => Triangles == 0 ? Vector3.Zero : _boundsMax;

    public void Begin(IMeshChunkSink sink)
    {
        _sink = sink;
        Chunks = 0;
        Triangles = 0;
        _boundsMin = new Vector3(float.MaxValue);
        _boundsMax = new Vector3(float.MinValue);
        ClearStaging();
    }

    /// <summary>Adds a mesh moved by a row-vector matrix; normals follow the inverse transpose, so they stay square to stretched faces.</summary>
    public void Add(Mesh mesh, in Matrix4x4 transform) => Add(mesh, transform, Rgba.White);

    /// <summary>
    /// Adds a mesh whose vertices carry <paramref name="color"/>: meshes of many colours then
    /// share one chunk and one draw call, the shader multiplying the vertex colour in.
    /// </summary>
    public void Add(Mesh mesh, in Matrix4x4 transform, Rgba color)
    {
        _color = Colors.ToRaylib(color);
        _coloured |= color != Rgba.White;
        if (_sink is null)
        {
            throw new InvalidOperationException("Begin must come before Add.");
        }

        if (mesh.Indices.Length < 3)
        {
            return;
        }

        var normalMatrix = NormalMatrix(transform);
        if (mesh.Positions.Length > maximumVertices)
        {
            AddSplit(mesh, transform, normalMatrix);
            return;
        }

        if (_positions.Count + mesh.Positions.Length > maximumVertices)
        {
            Flush();
        }

        int offset = _positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            AddVertex(mesh, i, transform, normalMatrix);
        }

        foreach (int index in mesh.Indices)
        {
            _indices.Add((ushort)(index + offset));
        }

        Triangles += mesh.TriangleCount;
    }

    /// <summary>Hands the last chunk to the sink.</summary>
    public void End()
    {
        Flush();
        _sink = null;
    }

    private void AddSplit(Mesh mesh, in Matrix4x4 transform, in Matrix4x4 normalMatrix)
    {
        if (_remap.Length < mesh.Positions.Length)
        {
            _remap = new int[mesh.Positions.Length];
            _remapStamp = new int[mesh.Positions.Length];
        }

        Flush();
        NextStamp();
        var indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            if (_positions.Count + 3 > maximumVertices)
            {
                Flush();
                NextStamp();
            }

            for (int corner = 0; corner < 3; corner++)
            {
                int source = indices[t + corner];
                if (_remapStamp[source] != _stamp)
                {
                    _remapStamp[source] = _stamp;
                    _remap[source] = _positions.Count;
                    AddVertex(mesh, source, transform, normalMatrix);
                }

                _indices.Add((ushort)_remap[source]);
            }

            Triangles++;
        }
    }

    private void AddVertex(Mesh mesh, int i, in Matrix4x4 transform, in Matrix4x4 normalMatrix)
    {
        var position = Vector3.Transform(mesh.Positions[i], transform);
        var normal = i < mesh.Normals.Length ? mesh.Normals[i] : Axes.Up;
        var moved = Vector3.TransformNormal(normal, normalMatrix);
        float length = moved.Length();
        _positions.Add(position);
        _normals.Add(length > 1e-12f ? moved / length : normal);
        _uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
        _colors.Add(_color);
        _boundsMin = Vector3.Min(_boundsMin, position);
        _boundsMax = Vector3.Max(_boundsMax, position);
    }

    private void Flush()
    {
        if (_indices.Count > 0)
        {
            _sink!.Accept(
                CollectionsMarshal.AsSpan(_positions),
                CollectionsMarshal.AsSpan(_normals),
                CollectionsMarshal.AsSpan(_uvs),
                _coloured ? CollectionsMarshal.AsSpan(_colors) : [],
                CollectionsMarshal.AsSpan(_indices));
            Chunks++;
        }

        ClearStaging();
    }

    private void ClearStaging()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _coloured = false;
        _indices.Clear();
    }

    private void NextStamp()
    {
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_remapStamp);
            _stamp = 1;
        }
    }

    private static Matrix4x4 NormalMatrix(in Matrix4x4 transform)
    {
        if (transform.IsIdentity)
        {
            return Matrix4x4.Identity;
        }

        return Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
    }
}
