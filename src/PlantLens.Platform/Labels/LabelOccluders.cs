using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Labels;

/// <summary>
/// The drawn pieces of one model, each marked with the label whose part it belongs to (or -1), so
/// that a label can ask whether the model hides a point of its part from the eye. A piece is kept
/// as boxes in its own space, one for each cell of a 4 by 4 by 4 grid over its mesh that its
/// triangles reach: a ring of flanges or a bent pipe hides what it covers, not its whole bounding
/// box. Boxes are shrunk a little, so that pieces which merely touch a part do not hide it.
/// </summary>
public sealed class LabelOccluders
{
    private const int Cells = 4;
    private const float Shrink = 0.9f;
    private readonly MeshRenderer[] _renderers;
    private readonly int[] _owners;
    private readonly Vector3[] _centres;
    private readonly Vector3[] _halves;
    private readonly int[] _firstCell;
    private readonly Vector3[] _cellCentres;
    private readonly Vector3[] _cellHalves;
    private readonly Matrix4x4[] _toLocal;
    private readonly Vector4[] _spheres;
    private long _frame = -1;

    /// <param name="pieces">Each drawn piece with a mesh, and the index of the label whose part holds it, or -1.</param>
    public LabelOccluders(IReadOnlyList<(MeshRenderer Renderer, int Owner)> pieces)
    {
        int n = pieces.Count;
        _renderers = new MeshRenderer[n];
        _owners = new int[n];
        _centres = new Vector3[n];
        _halves = new Vector3[n];
        _firstCell = new int[n + 1];
        _toLocal = new Matrix4x4[n];
        _spheres = new Vector4[n];
        var cellCentres = new List<Vector3>();
        var cellHalves = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            var (renderer, owner) = pieces[i];
            _renderers[i] = renderer;
            _owners[i] = owner;
            _firstCell[i] = cellCentres.Count;
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.Positions.Length == 0)
            {
                continue;
            }

            var (min, max) = Bounds(mesh.Positions);
            _centres[i] = (min + max) / 2f;
            _halves[i] = (max - min) / 2f;
            AddCells(mesh, min, max, cellCentres, cellHalves);
        }

        _firstCell[n] = cellCentres.Count;
        _cellCentres = [.. cellCentres];
        _cellHalves = [.. cellHalves];
    }

    public int Count => _renderers.Length;

    /// <summary>True when a drawn piece not of label <paramref name="owner"/>'s part lies between <paramref name="eye"/> and <paramref name="point"/>.</summary>
    public bool Hides(Vector3 eye, Vector3 point, int owner, long frame) => Hider(eye, point, owner, frame) is not null;

    /// <summary>The first drawn piece found between the eye and the point, as <see cref="Hides"/> asks.</summary>
    public MeshRenderer? Hider(Vector3 eye, Vector3 point, int owner, long frame)
    {
        if (frame != _frame)
        {
            Refresh();
            _frame = frame;
        }

        for (int i = 0; i < _renderers.Length; i++)
        {
            if (_owners[i] == owner || !_renderers[i].IsActiveAndEnabled || !NearSegment(_spheres[i], eye, point))
            {
                continue;
            }

            var from = Vector3.Transform(eye, _toLocal[i]);
            var to = Vector3.Transform(point, _toLocal[i]);
            if (!SegmentMeetsBox(from - _centres[i], to - _centres[i], _halves[i]))
            {
                continue;
            }

            for (int c = _firstCell[i]; c < _firstCell[i + 1]; c++)
            {
                if (SegmentMeetsBox(from - _cellCentres[c], to - _cellCentres[c], _cellHalves[c]))
                {
                    return _renderers[i];
                }
            }
        }

        return null;
    }

    /// <summary>For each grid cell the triangles reach, the box of their bounds within that cell, a tenth of a cell thick at least.</summary>
    private static void AddCells(Mesh mesh, Vector3 min, Vector3 max, List<Vector3> centres, List<Vector3> halves)
    {
        var size = Vector3.Max(max - min, new Vector3(1e-6f));
        var cellSize = size / Cells;
        var lows = new Vector3[Cells * Cells * Cells];
        var highs = new Vector3[lows.Length];
        Array.Fill(lows, new Vector3(float.MaxValue));
        Array.Fill(highs, new Vector3(float.MinValue));
        var indices = mesh.Indices;
        var positions = mesh.Positions;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            var low = Vector3.Min(a, Vector3.Min(b, c));
            var high = Vector3.Max(a, Vector3.Max(b, c));
            var first = Cell(low, min, cellSize);
            var last = Cell(high, min, cellSize);
            for (int z = first.Z; z <= last.Z; z++)
            {
                for (int y = first.Y; y <= last.Y; y++)
                {
                    for (int x = first.X; x <= last.X; x++)
                    {
                        var cellMin = min + (new Vector3(x, y, z) * cellSize);
                        int k = x + (Cells * (y + (Cells * z)));
                        lows[k] = Vector3.Min(lows[k], Vector3.Max(low, cellMin));
                        highs[k] = Vector3.Max(highs[k], Vector3.Min(high, cellMin + cellSize));
                    }
                }
            }
        }

        // Shrunk as a whole, toward the piece's middle: shrinking each cell would open gaps between them.
        var middle = (min + max) / 2f;
        var shrunkMin = middle - ((max - min) / 2f * Shrink);
        var shrunkMax = middle + ((max - min) / 2f * Shrink);
        for (int k = 0; k < lows.Length; k++)
        {
            if (lows[k].X > highs[k].X)
            {
                continue;
            }

            var low = Vector3.Max(lows[k], shrunkMin);
            var high = Vector3.Min(highs[k], shrunkMax);
            // A cell holding only a flat face still has some depth, so a line through the face meets it.
            var half = Vector3.Max((high - low) / 2f, cellSize * 0.1f);
            centres.Add((low + high) / 2f);
            halves.Add(half);
        }
    }

    private static (int X, int Y, int Z) Cell(Vector3 point, Vector3 min, Vector3 cellSize)
    {
        var at = (point - min) / cellSize;
        return (Math.Clamp((int)at.X, 0, Cells - 1), Math.Clamp((int)at.Y, 0, Cells - 1), Math.Clamp((int)at.Z, 0, Cells - 1));
    }

    private static (Vector3 Min, Vector3 Max) Bounds(ReadOnlySpan<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var point in points)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }

        return (min, max);
    }

    private void Refresh()
    {
        for (int i = 0; i < _renderers.Length; i++)
        {
            var toWorld = _renderers[i].Transform.LocalToWorld;
            _toLocal[i] = Matrix4x4.Invert(toWorld, out var inverse) ? inverse : default;
            float scale = MathF.Max(
                new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared(),
                MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared()));
            _spheres[i] = new Vector4(Vector3.Transform(_centres[i], toWorld), _halves[i].Length() * MathF.Sqrt(scale));
        }
    }

    /// <summary>A cheap first look: whether the segment passes within the sphere around a piece.</summary>
    private static bool NearSegment(Vector4 sphere, Vector3 from, Vector3 to)
    {
        var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
        var d = to - from;
        float t = Math.Clamp(Vector3.Dot(centre - from, d) / MathF.Max(d.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector3.DistanceSquared(from + (d * t), centre) <= sphere.W * sphere.W;
    }

    /// <summary>Slab test of a segment against a box centred on the origin.</summary>
    private static bool SegmentMeetsBox(Vector3 from, Vector3 to, Vector3 half)
    {
        var d = to - from;
        float enter = 0f;
        float leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = from[axis];
            float delta = d[axis];
            float extent = half[axis];
            if (MathF.Abs(delta) < 1e-7f)
            {
                if (start < -extent || start > extent)
                {
                    return false;
                }

                continue;
            }

            float t0 = (-extent - start) / delta;
            float t1 = (extent - start) / delta;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter >= leave)
            {
                return false;
            }
        }

        return true;
    }
}
