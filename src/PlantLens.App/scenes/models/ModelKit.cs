using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>Scene-object helpers shared by the plant models: placed parts, pipes, flow arrows and effect anchors.</summary>
internal static class ModelKit
{
    private const float ArrowShaftRadius = 0.055f;
    private const float ArrowHeadRadius = 0.14f;
    private const float ArrowHeadLength = 0.3f;

    public static SceneObject Group(SceneObject parent, string name) => Group(parent, name, Vector3.Zero, Quaternion.Identity);

    public static SceneObject Group(SceneObject parent, string name, Vector3 position) => Group(parent, name, position, Quaternion.Identity);

    public static SceneObject Group(SceneObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var group = parent.CreateChild(name);
        group.Transform.LocalPosition = position;
        group.Transform.LocalRotation = rotation;
        return group;
    }

    /// <summary>A scene object drawing <paramref name="mesh"/>; static unless marked otherwise with <see cref="MarkMoving"/>.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var part = Group(parent, name, position, rotation);
        part.AddComponent<MeshRenderer>(renderer =>
        {
            renderer.Mesh = mesh;
            renderer.Material = material;
        });
        return part;
    }

    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material) =>
        Part(parent, name, mesh, material, Vector3.Zero, Quaternion.Identity);

    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position) =>
        Part(parent, name, mesh, material, position, Quaternion.Identity);

    /// <summary>An axis-aligned box between two opposite corners.</summary>
    public static SceneObject Box(SceneObject parent, string name, Material material, Vector3 min, Vector3 max) =>
        Part(parent, name, Meshes.Box(Vector3.Abs(max - min)), material, (min + max) / 2f);

    /// <summary>A capped cylinder from one point to another.</summary>
    public static SceneObject Rod(SceneObject parent, string name, Material material, Vector3 from, Vector3 to, float radius, int segments = 0) =>
        Part(parent, name, Meshes.Cylinder(radius, Vector3.Distance(from, to), SegmentsOr(segments, radius)), material, (from + to) / 2f, UpTo(to - from));

    /// <summary>A truncated cone from one point (radius <paramref name="fromRadius"/>) to another.</summary>
    public static SceneObject Taper(SceneObject parent, string name, Material material, Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments = 0) =>
        Part(parent, name, Meshes.Frustum(fromRadius, toRadius, Vector3.Distance(from, to), SegmentsOr(segments, MathF.Max(fromRadius, toRadius))), material, (from + to) / 2f, UpTo(to - from));

    /// <summary>
    /// Sides enough for a round part of this radius (model units) to look round at the size the
    /// model is seen: software OpenGL pays for every vertex, and a thin wire needs few.
    /// </summary>
    public static int SegmentsFor(float radius) => radius switch
    {
        <= 0.03f => 6,
        <= 0.08f => 10,
        <= 0.3f => 16,
        _ => 24,
    };

    private static int SegmentsOr(int segments, float radius) => segments > 0 ? segments : SegmentsFor(radius);

    /// <summary>A pipe through a run of points, with a round joint at every bend, as one mesh.</summary>
    public static SceneObject Pipe(SceneObject parent, string name, Material material, float radius, params ReadOnlySpan<Vector3> points)
    {
        var builder = new MeshBuilder();
        int segments = SegmentsFor(radius);
        var joint = Meshes.Sphere(radius, Math.Max(4, segments / 2), segments);
        for (int i = 0; i < points.Length - 1; i++)
        {
            ModelMeshes.AddRod(builder, points[i], points[i + 1], radius, segments);
            if (i > 0)
            {
                builder.Append(joint, Matrix4x4.CreateTranslation(points[i]));
            }
        }

        return Part(parent, name, builder.Build(name), material);
    }

    /// <summary>
    /// A flow arrow from <paramref name="from"/> to <paramref name="to"/>: a shaft and a cone head. Its
    /// local +Y points along the flow. It starts hidden; the demonstration shows it.
    /// </summary>
    public static SceneObject Arrow(SceneObject parent, string name, Vector3 from, Vector3 to, Material shaft, Material head)
    {
        float length = Vector3.Distance(from, to);
        var arrow = Group(parent, name, from, UpTo(to - from));
        float shaftLength = length - ArrowHeadLength;
        Part(arrow, "shaft", Meshes.Cylinder(ArrowShaftRadius, shaftLength, 12), shaft, new Vector3(0f, shaftLength / 2f, 0f));
        Part(arrow, "head", Meshes.Cone(ArrowHeadRadius, ArrowHeadLength, 16), head, new Vector3(0f, length - (ArrowHeadLength / 2f), 0f));
        arrow.SetActive(false);
        return arrow;
    }

    public static SceneObject Arrow(SceneObject parent, string name, Vector3 from, Vector3 to, Material material) =>
        Arrow(parent, name, from, to, material, material);

    /// <summary>An empty object marking where an effect emits, its local +Y along <paramref name="direction"/>.</summary>
    public static SceneObject Anchor(SceneObject parent, string name, Vector3 position, Vector3 direction) =>
        Group(parent, name, position, UpTo(direction));

    /// <summary>The shortest turn that takes +Y onto <paramref name="direction"/>.</summary>
    public static Quaternion UpTo(Vector3 direction)
    {
        var to = Vector3.Normalize(direction);
        float cosine = Vector3.Dot(Axes.Up, to);
        if (cosine > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (cosine < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Axes.Up, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(cosine));
    }

    /// <summary>A row-vector placement matrix, as <see cref="MeshBuilder.Append"/> takes.</summary>
    public static Matrix4x4 Placement(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Marks every renderer of a subtree as moving, so the renderer keeps it out of its static merges.</summary>
    public static void MarkMoving(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            renderer.IsStatic = false;
        }
    }
}
