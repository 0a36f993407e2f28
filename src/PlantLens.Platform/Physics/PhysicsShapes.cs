using System.Numerics;

namespace PlantLens.Platform.Physics;

internal static class PhysicsShapes
{
    // A flattened object (scale 0 on an axis) still needs a shape with some extent.
    private const float Thinnest = 1e-4f;

    public static float Positive(float extent) => MathF.Max(extent, Thinnest);

    public static Vector3 Positive(Vector3 extent) => Vector3.Max(extent, new Vector3(Thinnest));

    /// <summary>
    /// Why the points at <paramref name="scale"/> enclose no volume a hull could hold, or null: too
    /// few of them, or all on one line or in one plane (thinner than a tenth of a millimetre).
    /// </summary>
    public static string? HullProblem(ReadOnlySpan<Vector3> points, Vector3 scale)
    {
        if (points.Length < 4)
        {
            return $"a hull needs at least four vertices, the mesh has {points.Length}";
        }

        // Three points as far apart as the cloud allows, then the farthest from their plane.
        var a = points[0] * scale;
        var b = Farthest(points, scale, p => Vector3.DistanceSquared(p, a));
        var line = b - a;
        if (line.Length() <= Thinnest)
        {
            return "its vertices all meet in one point, which holds no volume";
        }

        var c = Farthest(points, scale, p => Vector3.Cross(p - a, line).LengthSquared());
        var normal = Vector3.Cross(line, c - a);
        float spread = normal.Length();
        if (spread <= Thinnest * line.Length())
        {
            return "its vertices lie on one line, which holds no volume";
        }

        normal /= spread;
        var d = Farthest(points, scale, p => MathF.Abs(Vector3.Dot(p - a, normal)));
        return MathF.Abs(Vector3.Dot(d - a, normal)) > Thinnest ? null : "it is flat (its vertices lie in one plane), which holds no volume";
    }

    private static Vector3 Farthest(ReadOnlySpan<Vector3> points, Vector3 scale, Func<Vector3, float> distance)
    {
        var best = points[0] * scale;
        float farthest = distance(best);
        foreach (var point in points)
        {
            var scaled = point * scale;
            float d = distance(scaled);
            if (d > farthest)
            {
                (best, farthest) = (scaled, d);
            }
        }

        return best;
    }
}
