using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Coarser copies of meshes, by powers of two of a base cell: level L drops detail finer than
/// <see cref="BaseCell"/> × 2^L (in the mesh's own units) and lets the surface move by up to that
/// cell. A copy takes a few milliseconds to make, so copies are made one after another on a
/// worker while the mesh itself stands in; <see cref="TakeArrivals"/> hands the finished ones over
/// on the main thread. Each copy is made once and kept while its mesh is in use (see
/// <see cref="KeepOnly"/>); one that would keep nearly every triangle is the mesh itself.
/// </summary>
internal sealed class DetailLevels
{
    /// <summary>A tenth of a millimetre in a model built in metres.</summary>
    public const float BaseCell = 1e-4f;

    // A whole cell: at two window pixels a cell no outline moves by more than two, which is one
    // pixel of the view at the half resolution the busiest views are drawn at; side by side with
    // half a cell (a third more triangles) the close view shows no difference.
    private const float ErrorPerCell = 1f;

    private readonly Dictionary<(Mesh Mesh, int Level), Mesh> _copies = [];
    private readonly HashSet<(Mesh Mesh, int Level)> _pending = [];
    // Plain queues under one lock, held only to move an item in or out: they keep their capacity,
    // where a concurrent queue would allocate a segment now and then as copies are asked for.
    private readonly object _gate = new();
    private readonly Queue<(Mesh Mesh, int Level)> _requests = new();
    private readonly Queue<(Mesh Mesh, int Level, Mesh Copy)> _finished = new();
    private readonly Queue<string> _failures = new();
    private readonly Action<Action> _startWorker;
    private bool _working;

    /// <param name="startWorker">Runs the copying loop; by default on a pool thread. Tests pass one that runs it at once.</param>
    public DetailLevels(Action<Action>? startWorker = null) =>
        _startWorker = startWorker ?? (work => ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false));

    /// <summary>Called on the main thread, from <see cref="TakeArrivals"/>, for each mesh that could not be simplified (it is drawn whole).</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>Copies asked for and not yet handed over.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The level whose cell is the largest not above <paramref name="cell"/>; full detail below the base cell.</summary>
    public static int LevelFor(float cell) => cell >= BaseCell ? (int)MathF.Floor(MathF.Log2(cell / BaseCell)) : int.MinValue;

    public static float CellOf(int level) => BaseCell * MathF.Pow(2f, level);

    /// <summary>
    /// <paramref name="mesh"/> drawn at <paramref name="transform"/> with no detail finer than
    /// <paramref name="worldCell"/>: the cell taken into the mesh's own units by the largest scale.
    /// </summary>
    public bool TryFor(Mesh mesh, Transform transform, float worldCell, out Mesh drawn)
    {
        var scale = transform.LossyScale;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return TryFor(mesh, LevelFor(worldCell / Math.Max(largest, 1e-9f)), out drawn);
    }

    /// <summary>
    /// The copy at <paramref name="level"/> if it is made (true); otherwise the mesh itself stands
    /// in (false) and the copy is asked for.
    /// </summary>
    public bool TryFor(Mesh mesh, int level, out Mesh drawn)
    {
        drawn = mesh;
        if (level == int.MinValue)
        {
            return true;
        }

        if (_copies.TryGetValue((mesh, level), out var copy))
        {
            drawn = copy;
            return true;
        }

        if (_pending.Add((mesh, level)))
        {
            bool start;
            lock (_gate)
            {
                _requests.Enqueue((mesh, level));
                start = !_working;
                _working = true;
            }

            if (start)
            {
                _startWorker(MakeRequestedCopies);
            }
        }

        return false;
    }

    /// <summary>Takes in the copies finished since the last call; true if there were any. Main thread only.</summary>
    public bool TakeArrivals()
    {
        bool any = false;
        lock (_gate)
        {
            while (_finished.TryDequeue(out var finished))
            {
                // A copy of a mesh dropped while it was being made is dropped too.
                if (_pending.Remove((finished.Mesh, finished.Level)))
                {
                    _copies[(finished.Mesh, finished.Level)] = finished.Copy;
                    any = true;
                }
            }

            while (_failures.TryDequeue(out string? failure))
            {
                Warn?.Invoke(failure);
            }
        }

        return any;
    }

    /// <summary>
    /// Drops the copies (made or asked for) of every mesh not in <paramref name="live"/>, and adds
    /// the copies kept to it, so the caller keeps what they need too. Main thread only.
    /// </summary>
    public void KeepOnly(ISet<Mesh> live)
    {
        _pending.RemoveWhere(key => !live.Contains(key.Mesh));
        var copies = new List<Mesh>();
        foreach (var ((mesh, level), copy) in _copies)
        {
            if (live.Contains(mesh))
            {
                copies.Add(copy);
            }
            else
            {
                _copies.Remove((mesh, level));
            }
        }

        live.UnionWith(copies);
    }

    private void MakeRequestedCopies()
    {
        while (true)
        {
            (Mesh Mesh, int Level) request;
            lock (_gate)
            {
                if (!_requests.TryDequeue(out request))
                {
                    _working = false;
                    return;
                }
            }

            var copy = MakeCopy(request.Mesh, request.Level, out string? failure);
            lock (_gate)
            {
                _finished.Enqueue((request.Mesh, request.Level, copy));
                if (failure is not null)
                {
                    _failures.Enqueue(failure);
                }
            }
        }
    }

    private static Mesh MakeCopy(Mesh mesh, int level, out string? failure)
    {
        failure = null;
        try
        {
            float cell = CellOf(level);
            var copy = MeshDecimator.Decimate(MeshSimplifier.Cluster(mesh, cell), cell * ErrorPerCell);
            // Not worth a copy's memory when it saves little.
            return copy.TriangleCount > mesh.TriangleCount * 0.9f ? mesh : copy;
        }
        catch (Exception exception)
        {
            // Drawn as it is: nothing is lost but triangles.
            failure = $"Mesh '{mesh.Name}' could not be simplified for level {level}, drawn at full detail: {exception.Message}";
            return mesh;
        }
    }
}
