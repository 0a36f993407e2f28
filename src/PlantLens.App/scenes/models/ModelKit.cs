using System.Numerics;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>Scene-object helpers shared by the plant models: placed parts, pipes, flow arrows and effect anchors.</summary>
internal static class ModelKit
{
    /// <summary>Flow lines are this wide in model units; a chevron is three widths long.</summary>
    public const float FlowLineWidth = 0.17f;

    private const float FlowChevronSeconds = 0.6f;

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
    /// A flow line from <paramref name="from"/> to <paramref name="to"/>: chevrons in the colour of
    /// <paramref name="material"/> that run along the flow, so its direction reads without a caption.
    /// Its local +Y points along the flow. It starts hidden; the demonstration shows it, and each
    /// showing starts its chevrons from the beginning.
    /// </summary>
    public static SceneObject Arrow(SceneObject parent, string name, Vector3 from, Vector3 to, Material material) =>
        Arrow(parent, name, from, to, material, material);

    /// <summary>A flow line that changes colour halfway, as water turning to steam does.</summary>
    public static SceneObject Arrow(SceneObject parent, string name, Vector3 from, Vector3 to, Material first, Material second)
    {
        var arrow = Group(parent, name, from, UpTo(to - from));
        float length = Vector3.Distance(from, to);
        var middle = new Vector3(0f, length / 2f, 0f);
        LineRenderer[] lines = first == second
            ? [FlowLine(arrow, first.Color, FlowLineWidth, Vector3.Zero, new Vector3(0f, length, 0f))]
            : [FlowLine(arrow.CreateChild("first half"), first.Color, FlowLineWidth, Vector3.Zero, middle), FlowLine(arrow.CreateChild("second half"), second.Color, FlowLineWidth, middle, new Vector3(0f, length, 0f))];
        arrow.AddComponent<SetShaderValueLineRenderer>(s =>
        {
            s.shaderValueName = LineMaterial.Offset;
            s.curve = FlowCurve();
            s.lineRenderers = lines;
        });
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// A flow line that shows and hides with <paramref name="leader"/>, another flow line, for a flow
    /// that runs only while the leader's does (fuel with the air into a combustor). Its ends are
    /// given in <paramref name="space"/>'s frame, like any other part of that group.
    /// </summary>
    public static SceneObject ArrowWith(SceneObject leader, SceneObject space, string name, Vector3 from, Vector3 to, Material material)
    {
        var arrow = Arrow(leader, name, Within(leader, space, from), Within(leader, space, to), material);
        arrow.SetActive(true);
        return arrow;
    }

    // A point of one group's frame in another's; both sit in one model, so scale drops out.
    private static Vector3 Within(SceneObject target, SceneObject space, Vector3 point) =>
        target.Transform.InverseTransformPoint(space.Transform.TransformPoint(point));

    /// <summary>A flow line through <paramref name="points"/> in the object's own units; animate its <see cref="LineMaterial.Offset"/> to move it.</summary>
    public static LineRenderer FlowLine(SceneObject holder, Rgba color, float width, params ReadOnlySpan<Vector3> points)
    {
        var line = holder.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.Width = width;
            l.Material = new LineMaterial("flow", color, LineStyle.Flow);
        });
        line.SetPositions(points);
        return line;
    }

    /// <summary>The chevrons' shift over time: one chevron length each <see cref="FlowChevronSeconds"/>, looping seamlessly.</summary>
    public static AnimationCurve FlowCurve() =>
        new(new Keyframe(0f, 0f, 1f / FlowChevronSeconds, 1f / FlowChevronSeconds), new Keyframe(FlowChevronSeconds, 1f, 1f / FlowChevronSeconds, 1f / FlowChevronSeconds))
        {
            PostWrapMode = CurveWrapMode.Loop,
        };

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
