using System.Numerics;
using PlantLens.Platform.Maths;

namespace PlantLens.Platform.Rendering;

/// <summary>Procedural primitives, centred on the origin, in the engine's frame (+Y up, +Z forward).</summary>
public static class Meshes
{
    /// <summary>A box with the given edge lengths.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var b = new MeshBuilder();
        // Each face counter-clockwise as seen from outside.
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z));
        b.AddQuad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z));
        b.AddQuad(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z));
        b.AddQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z));
        b.AddQuad(new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z));
        b.AddQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z));
        return b.Build("box");
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing +Y. An image drawn on it reads upright for a viewer
    /// at -Z looking along +Z: UV (0, 0), the image's top left, lies at the -X, +Z corner.
    /// </summary>
    public static Mesh Plane(float width, float depth)
    {
        float x = width / 2f;
        float z = depth / 2f;
        var b = new MeshBuilder();
        int farLeft = b.AddVertex(new(-x, 0f, z), Axes.Up, new Vector2(0f, 0f));
        int farRight = b.AddVertex(new(x, 0f, z), Axes.Up, new Vector2(1f, 0f));
        int nearRight = b.AddVertex(new(x, 0f, -z), Axes.Up, new Vector2(1f, 1f));
        int nearLeft = b.AddVertex(new(-x, 0f, -z), Axes.Up, new Vector2(0f, 1f));
        // Wound like the top face of a box.
        b.AddTriangle(nearLeft, nearRight, farRight);
        b.AddTriangle(nearLeft, farRight, farLeft);
        return b.Build("plane");
    }

    /// <summary>An upright cylinder (axis +Y) with capped ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24) =>
        Frustum(radius, radius, height, segments, "cylinder");

    /// <summary>An upright cone, base down, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24) =>
        Frustum(radius, 0f, height, segments, "cone");

    /// <summary>An upright truncated cone: <paramref name="bottomRadius"/> at -height/2, <paramref name="topRadius"/> at +height/2.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24, string name = "frustum")
    {
        var b = new MeshBuilder();
        float y0 = -height / 2f;
        float y1 = height / 2f;
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var normal = Vector3.Normalize(around + new Vector3(0f, slope, 0f));
            float u = (float)i / segments;
            b.AddVertex((around * bottomRadius) + new Vector3(0f, y0, 0f), normal, new Vector2(u, 0f));
            b.AddVertex((around * topRadius) + new Vector3(0f, y1, 0f), normal, new Vector2(u, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            b.AddTriangle(a, a + 1, a + 3);
            b.AddTriangle(a, a + 3, a + 2);
        }

        AddCap(b, bottomRadius, y0, -Axes.Up, segments);
        AddCap(b, topRadius, y1, Axes.Up, segments);
        return b.Build(name);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 24)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = MathF.Tau * s / segments;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                b.AddVertex(normal * radius, normal, new Vector2((float)s / segments, (float)r / rings));
            }
        }

        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (r * stride) + s;
                int c = a + stride;
                b.AddTriangle(a, a + 1, c + 1);
                b.AddTriangle(a, c + 1, c);
            }
        }

        return b.Build("sphere");
    }

    private static void AddCap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        if (radius <= 0f)
        {
            return;
        }

        int centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            b.AddVertex((around * radius) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (around.X / 2f), 0.5f + (around.Z / 2f)));
        }

        for (int i = 0; i < segments; i++)
        {
            if (normal.Y > 0f)
            {
                b.AddTriangle(centre, first + i + 1, first + i);
            }
            else
            {
                b.AddTriangle(centre, first + i, first + i + 1);
            }
        }
    }
}
