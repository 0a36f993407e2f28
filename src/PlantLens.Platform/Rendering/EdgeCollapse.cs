/*
 * Simplifies a triangle mesh by merging points into their neighbours, cheapest first; an instance
 * is built, Run once, then read through Result. The constructor's steps are ordered because each
 * reads what the earlier ones filled: points, triangle lists, planes, then the queue. Run drops
 * outdated candidates and asks CanCollapse, which leaves its corner changes in _rewrites for
 * Collapse to apply. Corners hold vertex indices, while neighbours and costs go by point index,
 * with _pointOf leading from one to the other.
 */
using System.Numerics;

namespace PlantLens.Platform.Rendering;

/// <summary>
/// One run of <see cref="MeshDecimator"/>. Vertices sharing a position are one surface point;
/// each point carries the quadric of the planes around it, and the cheapest collapse of a point
/// into a neighbour goes first while its error stays under the limit. A collapse moves nothing:
/// the surviving point keeps its place and its vertices (half-edge collapse), so normals and
/// texture coordinates stay those of the original.
/// </summary>
internal sealed class EdgeCollapse
{
    // Wedges whose normals are more than 60 degrees apart lie on two sides of a hard edge.
    private const float SameSideDot = 0.5f;

    // No collapse may turn a triangle by more than about 78 degrees.
    private const float LeastTurnDot = 0.2f;

    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Vector3[] _positions;
    private readonly double _limit;
    private readonly int[] _pointOf;
    private readonly Vector3[] _pointPositions;
    private readonly Quadric[] _quadrics;
    /// <summary>
    /// Triangles touching each point. A collapse can leave removed triangles in the lists of their
    /// third corners, so readers during Run must check _removed.
    /// </summary>
    private readonly List<int>[] _trianglesOf;
    private readonly int[] _versions;
    private readonly bool[] _merged;
    private readonly int[] _corners;
    private readonly bool[] _removed;
    private readonly PriorityQueue<Candidate, double> _queue = new();
    private readonly HashSet<int> _neighboursOfFrom = [];
    private readonly HashSet<int> _neighboursOfTo = [];
    /// <summary>
    /// Filled by CanCollapse for the Collapse that directly follows, and complete only when it
    /// returned true.
    /// </summary>
    private readonly List<(int Triangle, int Corner, int Vertex)> _rewrites = [];

    public EdgeCollapse(Mesh mesh, double limitSquared)
    {
        _positions = mesh.Positions;
        _normals = mesh.Normals;
        _uvs = mesh.Uvs;
        _limit = limitSquared;
        // The slice is a copy, so rewriting corners leaves the mesh alone. It also drops a
        // trailing partial triangle: 8 indices give 8 / 3 * 3 = 6.
        _corners = mesh.Indices[..(mesh.Indices.Length / 3 * 3)];
        _removed = new bool[_corners.Length / 3];
        _pointOf = new int[_positions.Length];
        int points = WeldPoints(out _pointPositions);
        _quadrics = new Quadric[points];
        _versions = new int[points];
        _merged = new bool[points];
        _trianglesOf = new List<int>[points];
        for (int p = 0; p < points; p++)
        {
            _trianglesOf[p] = [];
        }

        IndexTriangles();
        AddFacePlanes();
        AddBorderPlanes();
        QueueEveryEdge();
    }

    public void Run()
    {
        // Needs no limit check, as Queue admits only costs within the limit. It ends because each
        // collapse merges one point for good.
        while (_queue.TryDequeue(out var candidate, out _))
        {
            // Queued entries are not taken out when a point changes; a merged end or an old
            // version gives them away here. Collapse has already queued fresh ones for the
            // surviving point.
            if (_merged[candidate.From] || _merged[candidate.To]
                || _versions[candidate.From] != candidate.FromVersion || _versions[candidate.To] != candidate.ToVersion)
            {
                continue;
            }

            if (CanCollapse(candidate.From, candidate.To))
            {
                Collapse(candidate.From, candidate.To);
            }
        }
    }

    public Mesh Result(string name)
    {
        // Vertices are renumbered by first use in the surviving triangles: corners 5, 2, 9 become
        // 0, 1, 2. Those left at -1 are dropped.
        var newIndex = new int[_positions.Length];
        Array.Fill(newIndex, -1);
        var indices = new List<int>(_corners.Length);
        int used = 0;
        for (int t = 0; t < _removed.Length; t++)
        {
            if (_removed[t])
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                int vertex = _corners[t * 3 + k];
                if (newIndex[vertex] < 0)
                {
                    newIndex[vertex] = used++;
                }

                indices.Add(newIndex[vertex]);
            }
        }

        bool hasUvs = _uvs.Length == _positions.Length;
        var positions = new Vector3[used];
        var normals = new Vector3[used];
        var uvs = hasUvs ? new Vector2[used] : [];
        for (int v = 0; v < _positions.Length; v++)
        {
            int n = newIndex[v];
            if (n < 0)
            {
                continue;
            }

            positions[n] = _positions[v];
            normals[n] = _normals[v];
            if (hasUvs)
            {
                uvs[n] = _uvs[v];
            }
        }

        return new Mesh(name, positions, normals, uvs, [.. indices]);
    }

    /// <summary>Gives vertices at one place (to a millionth of the mesh's size) one point.</summary>
    private int WeldPoints(out Vector3[] pointPositions)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var extent = max - min;
        // The cell size follows the mesh: a largest extent of 2 gives 2e-6. The floor avoids
        // dividing by zero when all vertices coincide.
        double quantum = Math.Max(1e-12, 1e-6 * Math.Max(extent.X, Math.Max(extent.Y, extent.Z)));
        var points = new Dictionary<(long, long, long), int>();
        var positions = new List<Vector3>();
        for (int v = 0; v < _positions.Length; v++)
        {
            var p = _positions[v];
            // Vertices weld when all three coordinates round to the same cell, so two close ones
            // on either side of a cell boundary stay apart. The first in a cell gives the point
            // its position.
            var key = ((long)Math.Round(p.X / quantum), (long)Math.Round(p.Y / quantum), (long)Math.Round(p.Z / quantum));
            if (!points.TryGetValue(key, out int point))
            {
                point = positions.Count;
                points.Add(key, point);
                positions.Add(p);
            }

            _pointOf[v] = point;
        }

        pointPositions = [.. positions];
        return positions.Count;
    }

    private int PointAt(int triangle, int corner) => _pointOf[_corners[triangle * 3 + corner]];

    private void IndexTriangles()
    {
        for (int t = 0; t < _removed.Length; t++)
        {
            int a = PointAt(t, 0), b = PointAt(t, 1), c = PointAt(t, 2);
            // Two corners on one point leave no area. Dropping such triangles now lets later code
            // count on three distinct points in each.
            if (a == b || b == c || a == c)
            {
                _removed[t] = true;
                continue;
            }

            _trianglesOf[a].Add(t);
            _trianglesOf[b].Add(t);
            _trianglesOf[c].Add(t);
        }
    }

    private void AddFacePlanes()
    {
        for (int t = 0; t < _removed.Length; t++)
        {
            if (_removed[t])
            {
                continue;
            }

            var p0 = _pointPositions[PointAt(t, 0)];
            var cross = Vector3.Cross(_pointPositions[PointAt(t, 1)] - p0, _pointPositions[PointAt(t, 2)] - p0);
            float length = cross.Length();
            if (length < 1e-20f)
            {
                continue;
            }

            // The cross product's length is twice the area, so half of it is the area: a right
            // angle with legs of 1 gives 0.5.
            var plane = Quadric.Plane(cross / length, p0, length / 2f);
            for (int k = 0; k < 3; k++)
            {
                int point = PointAt(t, k);
                _quadrics[point] += plane;
            }
        }
    }

    /// <summary>
    /// Open edges and seams (where the triangles on either side use different vertices) get a plane
    /// standing on the edge, so collapses slide along them rather than eat into the outline.
    /// </summary>
    private void AddBorderPlanes()
    {
        var edges = new Dictionary<(int, int), (int Triangle, int Corner, int Count, bool Seam)>();
        for (int t = 0; t < _removed.Length; t++)
        {
            if (_removed[t])
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                int va = _corners[t * 3 + k], vb = _corners[t * 3 + (k + 1) % 3];
                int a = _pointOf[va], b = _pointOf[vb];
                var key = a < b ? (a, b) : (b, a);
                if (!edges.TryGetValue(key, out var seen))
                {
                    edges.Add(key, (t, k, 1, false));
                    continue;
                }

                int sa = _corners[seen.Triangle * 3 + seen.Corner], sb = _corners[seen.Triangle * 3 + (seen.Corner + 1) % 3];
                // Running along the edge in either direction counts as the same, so only different
                // vertices make a seam, not winding.
                bool sameVertices = (sa == vb && sb == va) || (sa == va && sb == vb);
                edges[key] = (seen.Triangle, seen.Corner, seen.Count + 1, seen.Seam || !sameVertices);
            }
        }

        foreach (var edge in edges.Values)
        {
            // Two triangles sharing their vertices are plain interior surface. A single triangle
            // means an open edge; three or more also get a plane.
            if (edge.Count == 2 && !edge.Seam)
            {
                continue;
            }

            int t = edge.Triangle;
            int a = PointAt(t, edge.Corner), b = PointAt(t, (edge.Corner + 1) % 3), c = PointAt(t, (edge.Corner + 2) % 3);
            var pa = _pointPositions[a];
            var along = _pointPositions[b] - pa;
            var face = Vector3.Cross(along, _pointPositions[c] - pa);
            // Square to the edge and to the face normal, so the plane contains the edge and stands
            // upright on the triangle. An edge along X with the third point along Y gives (0, -1,
            // 0): moving along X stays in the plane, moving along Y leaves it.
            var across = Vector3.Cross(along, face);
            float length = across.Length();
            if (length < 1e-20f)
            {
                continue;
            }

            var plane = Quadric.Plane(across / length, pa, along.LengthSquared());
            _quadrics[a] += plane;
            _quadrics[b] += plane;
        }
    }

    private void QueueEveryEdge()
    {
        for (int t = 0; t < _removed.Length; t++)
        {
            if (_removed[t])
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                int a = PointAt(t, k), b = PointAt(t, (k + 1) % 3);
                // Each undirected edge is met from its two triangles; both directions are queued once.
                if (a < b || !HasTriangleWithEdge(b, a))
                {
                    // For points 3 and 7, the triangle running 3 to 7 queues both directions, and
                    // the one running 7 to 3 finds it and skips. An open edge met only as 7 to 3
                    // has no partner and is queued too.
                    Queue(a, b);
                    Queue(b, a);
                }
            }
        }
    }

    /// <summary>
    /// The direction matters here. Removed triangles need no check because this runs before the
    /// first collapse, when the lists hold only live ones.
    /// </summary>
    private bool HasTriangleWithEdge(int from, int to)
    {
        foreach (int t in _trianglesOf[from])
        {
            for (int k = 0; k < 3; k++)
            {
                if (PointAt(t, k) == from && PointAt(t, (k + 1) % 3) == to)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Queue(int from, int to)
    {
        // Measured at the target's place with both points' planes, since the merged point will
        // stand there. The two directions of an edge can therefore differ in cost.
        double cost = (_quadrics[from] + _quadrics[to]).MeanSquaredDistance(_pointPositions[to]);
        if (cost <= _limit)
        {
            _queue.Enqueue(new Candidate(from, to, _versions[from], _versions[to]), cost);
        }
    }

    private bool Contains(int triangle, int point) =>
        PointAt(triangle, 0) == point || PointAt(triangle, 1) == point || PointAt(triangle, 2) == point;

    /// <summary>
    /// Each triangle that would survive must pass the turn check and find a vertex at the target,
    /// or the whole collapse is refused. A refusal may leave part of a list in _rewrites, which the
    /// next call clears.
    /// </summary>
    private bool CanCollapse(int from, int to)
    {
        _rewrites.Clear();
        if (!KeepsTheSurfaceWhole(from, to))
        {
            return false;
        }

        var target = _pointPositions[to];
        foreach (int t in _trianglesOf[from])
        {
            if (_removed[t] || Contains(t, to))
            {
                continue;
            }

            int corner = PointAt(t, 0) == from ? 0 : PointAt(t, 1) == from ? 1 : 2;
            if (TurnsOver(t, corner, target))
            {
                return false;
            }

            int wedge = MatchingVertex(_corners[t * 3 + corner], to);
            if (wedge < 0)
            {
                return false;
            }

            _rewrites.Add((t, corner, wedge));
        }

        return true;
    }

    /// <summary>
    /// The link condition: the two points may share no neighbour but the far corners of the
    /// triangles on their common edge, or the collapse would pinch the surface into a fin.
    /// </summary>
    private bool KeepsTheSurfaceWhole(int from, int to)
    {
        CollectNeighbours(from, _neighboursOfFrom);
        CollectNeighbours(to, _neighboursOfTo);
        if (!_neighboursOfFrom.Contains(to))
        {
            return false;
        }

        int onTheEdge = 0;
        foreach (int t in _trianglesOf[from])
        {
            if (!_removed[t] && Contains(t, to))
            {
                onTheEdge++;
            }
        }

        _neighboursOfFrom.IntersectWith(_neighboursOfTo);
        // An interior edge with two triangles normally has two shared neighbours, and 2 <= 2
        // passes. One more, joined through other triangles, gives 3 > 2 and is refused.
        return onTheEdge > 0 && _neighboursOfFrom.Count <= onTheEdge;
    }

    private void CollectNeighbours(int point, HashSet<int> into)
    {
        into.Clear();
        foreach (int t in _trianglesOf[point])
        {
            if (_removed[t])
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                int other = PointAt(t, k);
                if (other != point)
                {
                    into.Add(other);
                }
            }
        }
    }

    /// <summary>
    /// Compares with the triangle as it stands now, so the limit holds for each collapse, not for
    /// several added up. A 90 degree turn gives a cosine of 0 and is refused; 60 degrees gives 0.5
    /// and passes.
    /// </summary>
    private bool TurnsOver(int triangle, int corner, Vector3 target)
    {
        var p0 = _pointPositions[PointAt(triangle, 0)];
        var p1 = _pointPositions[PointAt(triangle, 1)];
        var p2 = _pointPositions[PointAt(triangle, 2)];
        var before = Vector3.Cross(p1 - p0, p2 - p0);
        switch (corner)
        {
            case 0: p0 = target; break;
            case 1: p1 = target; break;
            default: p2 = target; break;
        }

        var after = Vector3.Cross(p1 - p0, p2 - p0);
        float lengths = before.Length() * after.Length();
        // A triangle without area before or after has no direction to compare, so it counts as
        // turned over.
        return lengths < 1e-30f || Vector3.Dot(before, after) < LeastTurnDot * lengths;
    }

    /// <summary>The vertex of <paramref name="point"/> on the same side of any hard edge as <paramref name="vertex"/>, or -1.</summary>
    private int MatchingVertex(int vertex, int point)
    {
        var normal = _normals[vertex];
        var uv = vertex < _uvs.Length ? _uvs[vertex] : Vector2.Zero;
        // Stays -1 when, say, a cube's corner would go into the middle of one face: the other
        // sides' normals have a dot of 0 with that face's.
        int best = -1;
        float bestDot = 0f;
        float bestUvDistance = 0f;
        foreach (int t in _trianglesOf[point])
        {
            if (_removed[t])
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                int candidate = _corners[t * 3 + k];
                float dot = Vector3.Dot(normal, _normals[candidate]);
                if (_pointOf[candidate] != point || dot < SameSideDot)
                {
                    continue;
                }

                // The closest facing wins; between equals, the closest texture coordinate.
                float uvDistance = candidate < _uvs.Length ? Vector2.DistanceSquared(uv, _uvs[candidate]) : 0f;
                // Dots within 1e-4 count as equal, so 0.90000 and 0.90005 are decided by texture
                // distance.
                if (best < 0 || dot > bestDot + 1e-4f || (dot >= bestDot - 1e-4f && uvDistance < bestUvDistance))
                {
                    best = candidate;
                    bestDot = dot;
                    bestUvDistance = uvDistance;
                }
            }
        }

        return best;
    }

    private void Collapse(int from, int to)
    {
        foreach (int t in _trianglesOf[from])
        {
            if (!_removed[t] && Contains(t, to))
            {
                _removed[t] = true;
            }
        }

        foreach (var (triangle, corner, vertex) in _rewrites)
        {
            // The corner switches to a vertex already at the target. None of these triangles held
            // the target before, so its list gets no duplicates.
            _corners[triangle * 3 + corner] = vertex;
            _trianglesOf[to].Add(triangle);
        }

        _trianglesOf[from].Clear();
        _trianglesOf[to].RemoveAll(t => _removed[t]);
        // The survivor inherits the planes of all points merged into it, so costs keep measuring
        // against the starting surface.
        _quadrics[to] += _quadrics[from];
        _merged[from] = true;
        // Outdates the queued costs that name this point, whose quadric just grew. The neighbours'
        // quadrics are unchanged, so their other entries still hold, and CanCollapse tests the new
        // shape when they come up.
        _versions[to]++;

        CollectNeighbours(to, _neighboursOfTo);
        foreach (int neighbour in _neighboursOfTo)
        {
            Queue(to, neighbour);
            Queue(neighbour, to);
        }
    }

    /// <summary>
    /// Carries both versions as they were when the cost was computed, for Run to compare.
    /// </summary>
    private readonly record struct Candidate(int From, int To, int FromVersion, int ToVersion);
}
