using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Physics;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes;

/// <summary>
/// What else lies on the desk, each with colliders that shorten the phone's orbit when it comes
/// between a print and the phone: a lamp at the back left leaning over the combined-cycle print, a
/// mug at the front, a stack of books behind the steam-cycle print. The table top is solid too.
/// Sizes in metres, on a table top at height 0.
/// </summary>
public static class DeskProps
{
    public const string LampName = "Lamp";
    public const string MugName = "Mug";
    public const string BooksName = "Books";

    public static readonly Vector3 LampPosition = new(-0.47f, 0f, 0.3f);
    public static readonly Vector3 MugPosition = new(-0.17f, 0f, -0.2f);
    public static readonly Vector3 BooksPosition = new(0.23f, 0f, 0.3f);

    private const float TableThickness = 0.04f;

    /// <summary>Adds the props and the table top's collider to the desk object.</summary>
    public static void AddTo(SceneObject desk, Vector2 deskSize)
    {
        desk.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(deskSize.X, TableThickness, deskSize.Y);
            c.Center = new Vector3(0f, -TableThickness / 2f, 0f);
        });
        AddLamp(desk);
        AddMug(desk);
        AddBooks(desk);
    }

    private static void AddLamp(SceneObject desk)
    {
        var lamp = desk.CreateChild(LampName);
        lamp.Transform.LocalPosition = LampPosition;
        // Its arm reaches toward the combined-cycle print, the shade hanging over the print's far edge.
        lamp.Transform.LocalRotation = Rotation.FromEuler(0f, 158f, 0f);
        var metal = new Material("lamp metal", new Rgba(0.18f, 0.2f, 0.22f));
        Part(lamp, "Base", Meshes.Cylinder(0.075f, 0.025f), metal, new Vector3(0f, 0.0125f, 0f), Vector3.Zero, hull: true);
        var arm = Part(lamp, "Arm", Meshes.Box(new Vector3(0.018f, 0.4f, 0.018f)), metal, new Vector3(0f, 0.2f, 0f), Vector3.Zero);
        arm.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.018f, 0.4f, 0.018f));
        var reach = Part(lamp, "Reach", Meshes.Box(new Vector3(0.016f, 0.016f, 0.2f)), metal, new Vector3(0f, 0.39f, 0.09f), new Vector3(-15f, 0f, 0f));
        reach.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.016f, 0.016f, 0.2f));
        Part(lamp, "Shade", Meshes.Frustum(0.075f, 0.03f, 0.1f), new Material("lamp shade", new Rgba(0.75f, 0.16f, 0.12f)), new Vector3(0f, 0.39f, 0.2f), new Vector3(10f, 0f, 0f), hull: true);
        Part(lamp, "Bulb", Meshes.Sphere(0.022f), new Material("lamp bulb", new Rgba(1f, 0.95f, 0.75f)) { Unlit = true }, new Vector3(0f, 0.345f, 0.2f), Vector3.Zero);
    }

    private static void AddMug(SceneObject desk)
    {
        var mug = desk.CreateChild(MugName);
        mug.Transform.LocalPosition = MugPosition;
        var glaze = new Material("mug glaze", new Rgba(0.2f, 0.45f, 0.7f));
        Part(mug, "Cup", Meshes.Cylinder(0.042f, 0.1f, 32), glaze, new Vector3(0f, 0.05f, 0f), Vector3.Zero, hull: true);
        Part(mug, "Coffee", Meshes.Cylinder(0.036f, 0.002f, 32), new Material("coffee", new Rgba(0.22f, 0.12f, 0.06f)), new Vector3(0f, 0.092f, 0f), Vector3.Zero);
        var handle = Part(mug, "Handle", Meshes.Box(new Vector3(0.012f, 0.06f, 0.03f)), glaze, new Vector3(0.05f, 0.05f, 0f), Vector3.Zero);
        handle.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.012f, 0.06f, 0.03f));
    }

    private static void AddBooks(SceneObject desk)
    {
        var books = desk.CreateChild(BooksName);
        books.Transform.LocalPosition = BooksPosition;
        (Vector3 Size, float Turn, Rgba Colour)[] stack =
        [
            (new Vector3(0.24f, 0.045f, 0.17f), 0f, new Rgba(0.45f, 0.12f, 0.12f)),
            (new Vector3(0.22f, 0.035f, 0.155f), 7f, new Rgba(0.12f, 0.3f, 0.2f)),
            (new Vector3(0.2f, 0.03f, 0.14f), -5f, new Rgba(0.82f, 0.74f, 0.5f)),
        ];
        float height = 0f;
        for (int i = 0; i < stack.Length; i++)
        {
            var (size, turn, colour) = stack[i];
            var book = Part(books, $"Book{i + 1}", Meshes.Box(size), new Material($"book {i + 1}", colour), new Vector3(0f, height + (size.Y / 2f), 0f), new Vector3(0f, turn, 0f));
            book.AddComponent<BoxCollider>(c => c.Size = size);
            height += size.Y;
        }
    }

    /// <summary>One drawn part; with <paramref name="hull"/>, solid as the convex hull of its mesh.</summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 turn, bool hull = false)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = Rotation.FromEuler(turn);
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        if (hull)
        {
            part.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        }

        return part;
    }
}
