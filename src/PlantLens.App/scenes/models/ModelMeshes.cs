using System.Numerics;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// Mesh shapes the primitives lack: shells of revolution (casings, the cooling tower), extruded
/// outlines, struts and blade rows. Triangles are wound by the outward direction they should face,
/// so every shape matches the winding of <see cref="Meshes"/> without hand-ordered indices.
/// </summary>
internal static class ModelMeshes
{
    /// <summary>A flat quad through four corners in order round its edge, turned to face <paramref name="outward"/>.</summary>
    public static void AddQuad(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        // The builder's quad faces along Cross(a - b, c - b).
        if (Vector3.Dot(Vector3.Cross(a - b, c - b), outward) >= 0f)
        {
            builder.AddQuad(a, b, c, d);
        }
        else
        {
            builder.AddQuad(d, c, b, a);
        }
    }

    /// <summary>A triangle of existing vertices, turned to face <paramref name="outward"/>.</summary>
    public static void AddTriangle(MeshBuilder builder, (int Index, Vector3 Position) a, (int Index, Vector3 Position) b, (int Index, Vector3 Position) c, Vector3 outward)
    {
        // A primitive's triangle (a, b, c) faces along Cross(c - a, b - a).
        if (Vector3.Dot(Vector3.Cross(c.Position - a.Position, b.Position - a.Position), outward) >= 0f)
        {
            builder.AddTriangle(a.Index, b.Index, c.Index);
        }
        else
        {
            builder.AddTriangle(a.Index, c.Index, b.Index);
        }
    }

    /// <summary>
    /// A smooth surface of revolution between two angles. <paramref name="profile"/> holds
    /// (radius, height) points from bottom to top; <paramref name="inward"/> turns it to face the axis.
    /// </summary>
    public static void AddLathe(MeshBuilder builder, ReadOnlySpan<Vector2> profile, LatheFrame frame, float fromDegrees, float toDegrees, int segments, bool inward = false)
    {
        int first = builder.VertexCount;
        var positions = new Vector3[(segments + 1) * profile.Length];
        for (int s = 0; s <= segments; s++)
        {
            float degrees = fromDegrees + ((toDegrees - fromDegrees) * s / segments);
            var direction = frame.Direction(degrees);
            for (int p = 0; p < profile.Length; p++)
            {
                var slope = ProfileNormal(profile, p);
                var normal = Vector3.Normalize((direction * slope.X) + (frame.Axis * slope.Y));
                var position = frame.Point(profile[p].X, profile[p].Y, degrees);
                positions[(s * profile.Length) + p] = position;
                builder.AddVertex(position, inward ? -normal : normal, new Vector2((float)s / segments, (float)p / (profile.Length - 1)));
            }
        }

        for (int s = 0; s < segments; s++)
        {
            float degrees = fromDegrees + ((toDegrees - fromDegrees) * (s + 0.5f) / segments);
            for (int p = 0; p < profile.Length - 1; p++)
            {
                int a = (s * profile.Length) + p;
                int b = a + 1;
                int c = a + profile.Length + 1;
                int d = a + profile.Length;
                var slope = EdgeNormal(profile[p], profile[p + 1]);
                var outward = (frame.Direction(degrees) * slope.X) + (frame.Axis * slope.Y);
                if (inward)
                {
                    outward = -outward;
                }

                AddTriangle(builder, (first + a, positions[a]), (first + b, positions[b]), (first + c, positions[c]), outward);
                AddTriangle(builder, (first + a, positions[a]), (first + c, positions[c]), (first + d, positions[d]), outward);
            }
        }
    }

    /// <summary>
    /// A walled shell of revolution: outer and inner surfaces <paramref name="thickness"/> apart, closed
    /// at both ends of the profile and, when it does not go all the way round, along both cut edges.
    /// </summary>
    public static Mesh Shell(string name, ReadOnlySpan<Vector2> profile, float thickness, LatheFrame frame, float fromDegrees, float toDegrees, int segments)
    {
        var builder = new MeshBuilder();
        AddShell(builder, profile, thickness, frame, fromDegrees, toDegrees, segments);
        return builder.Build(name);
    }

    public static void AddShell(MeshBuilder builder, ReadOnlySpan<Vector2> profile, float thickness, LatheFrame frame, float fromDegrees, float toDegrees, int segments)
    {
        var inner = new Vector2[profile.Length];
        for (int p = 0; p < profile.Length; p++)
        {
            inner[p] = new Vector2(profile[p].X - thickness, profile[p].Y);
        }

        AddLathe(builder, profile, frame, fromDegrees, toDegrees, segments);
        AddLathe(builder, inner, frame, fromDegrees, toDegrees, segments, inward: true);
        int last = profile.Length - 1;
        for (int s = 0; s < segments; s++)
        {
            float d0 = fromDegrees + ((toDegrees - fromDegrees) * s / segments);
            float d1 = fromDegrees + ((toDegrees - fromDegrees) * (s + 1) / segments);
            AddQuad(builder, frame.Point(profile[0].X, profile[0].Y, d0), frame.Point(inner[0].X, inner[0].Y, d0), frame.Point(inner[0].X, inner[0].Y, d1), frame.Point(profile[0].X, profile[0].Y, d1), -frame.Axis);
            AddQuad(builder, frame.Point(profile[last].X, profile[last].Y, d0), frame.Point(inner[last].X, inner[last].Y, d0), frame.Point(inner[last].X, inner[last].Y, d1), frame.Point(profile[last].X, profile[last].Y, d1), frame.Axis);
        }

        if (MathF.Abs(toDegrees - fromDegrees) >= 359.9f)
        {
            return;
        }

        for (int p = 0; p < last; p++)
        {
            AddCutEdge(builder, profile, inner, p, frame, fromDegrees, -frame.Tangent(fromDegrees));
            AddCutEdge(builder, profile, inner, p, frame, toDegrees, frame.Tangent(toDegrees));
        }
    }

    /// <summary>
    /// (radius, height) points of a cooling tower's hyperbolic waist: radius a·√(1 + ((h − waistHeight)/c)²),
    /// with c chosen so the curve passes through the bottom radius.
    /// </summary>
    public static Vector2[] HyperboloidProfile(float bottomHeight, float bottomRadius, float waistHeight, float waistRadius, float topHeight, int steps)
    {
        float c = (waistHeight - bottomHeight) / MathF.Sqrt(((bottomRadius / waistRadius) * (bottomRadius / waistRadius)) - 1f);
        var profile = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float h = bottomHeight + ((topHeight - bottomHeight) * i / steps);
            float t = (h - waistHeight) / c;
            profile[i] = new Vector2(waistRadius * MathF.Sqrt(1f + (t * t)), h);
        }

        return profile;
    }

    /// <summary>
    /// A flat outline in the XY plane, <paramref name="depth"/> thick along Z; <paramref name="triangles"/>
    /// index the outline's corners and cover it.
    /// </summary>
    public static Mesh Extrude(string name, ReadOnlySpan<Vector2> outline, ReadOnlySpan<int> triangles, float depth)
    {
        var builder = new MeshBuilder();
        float front = -depth / 2f;
        float back = depth / 2f;
        AddFace(builder, outline, triangles, front, -Vector3.UnitZ);
        AddFace(builder, outline, triangles, back, Vector3.UnitZ);
        float turn = Polygon.SignedArea(outline) >= 0f ? 1f : -1f;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            var outward = new Vector3(edge.Y, -edge.X, 0f) * turn;
            AddQuad(builder, new(p.X, p.Y, front), new(p.X, p.Y, back), new(q.X, q.Y, back), new(q.X, q.Y, front), outward);
        }

        return builder.Build(name);
    }

    /// <summary>An axis-aligned box between two opposite corners.</summary>
    public static void AddBox(MeshBuilder builder, Vector3 min, Vector3 max) =>
        builder.Append(Meshes.Box(max - min), Matrix4x4.CreateTranslation((min + max) / 2f));

    /// <summary>A square-section bar from one point to another.</summary>
    public static void AddStrut(MeshBuilder builder, Vector3 from, Vector3 to, float width)
    {
        var span = to - from;
        builder.Append(Meshes.Box(new Vector3(width, span.Length(), width)), ModelKit.Placement((from + to) / 2f, ModelKit.UpTo(span)));
    }

    /// <summary>A round bar from one point to another.</summary>
    public static void AddRod(MeshBuilder builder, Vector3 from, Vector3 to, float radius, int segments = 12)
    {
        var span = to - from;
        builder.Append(Meshes.Cylinder(radius, span.Length(), segments), ModelKit.Placement((from + to) / 2f, ModelKit.UpTo(span)));
    }

    /// <summary>
    /// One row of blades round the Y axis at height <paramref name="station"/>: each a thin twisted
    /// plate from the hub to the tip, so a turning row is plainly seen to turn.
    /// </summary>
    public static void AddBladeRow(MeshBuilder builder, float station, float hubRadius, float tipRadius, int count, float chord, float twistDegrees, float phaseDegrees = 0f)
    {
        var blade = Meshes.Box(new Vector3(tipRadius - hubRadius, chord, chord * 0.3f));
        var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitX, twistDegrees * MathF.PI / 180f);
        var outFromHub = Matrix4x4.CreateTranslation((hubRadius + tipRadius) / 2f, 0f, 0f);
        for (int i = 0; i < count; i++)
        {
            float angle = (phaseDegrees + (360f * i / count)) * MathF.PI / 180f;
            var placement = Matrix4x4.CreateFromQuaternion(twist)
                * outFromHub
                * Matrix4x4.CreateRotationY(angle)
                * Matrix4x4.CreateTranslation(0f, station, 0f);
            builder.Append(blade, placement);
        }
    }

    private static void AddCutEdge(MeshBuilder builder, ReadOnlySpan<Vector2> outer, Vector2[] inner, int p, LatheFrame frame, float degrees, Vector3 outward)
    {
        AddQuad(
            builder,
            frame.Point(outer[p].X, outer[p].Y, degrees),
            frame.Point(outer[p + 1].X, outer[p + 1].Y, degrees),
            frame.Point(inner[p + 1].X, inner[p + 1].Y, degrees),
            frame.Point(inner[p].X, inner[p].Y, degrees),
            outward);
    }

    private static void AddFace(MeshBuilder builder, ReadOnlySpan<Vector2> outline, ReadOnlySpan<int> triangles, float z, Vector3 normal)
    {
        int first = builder.VertexCount;
        var positions = new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            positions[i] = new Vector3(outline[i].X, outline[i].Y, z);
            builder.AddVertex(positions[i], normal, outline[i]);
        }

        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = triangles[t + 1];
            int c = triangles[t + 2];
            AddTriangle(builder, (first + a, positions[a]), (first + b, positions[b]), (first + c, positions[c]), normal);
        }
    }

    /// <summary>The outward (radial, axial) normal of a profile at a point, averaged over its neighbouring edges.</summary>
    private static Vector2 ProfileNormal(ReadOnlySpan<Vector2> profile, int p)
    {
        return EdgeNormal(profile[Math.Max(p - 1, 0)], profile[Math.Min(p + 1, profile.Length - 1)]);
    }

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var along = to - from;
        return Vector2.Normalize(new Vector2(along.Y, -along.X));
    }
}
