/*
 * Assembles a fixed scene in which several primitives and materials can be looked at side by side:
 * plane, box, cylinder, cone and sphere, with opaque, translucent and unlit colours. Build places
 * the camera, then makes each shape through AddShape; a Spinner component turns one box every
 * frame, while the others keep the pose they get here.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes;

/// <summary>A lit still life for checking the renderer: a floor, a few primitives in colour, one of them turning.</summary>
public static class TestScene
{
    public const string SpinnerName = "Spinning box";

    public static Scene Build()
    {
        var scene = new Scene("Test scene");
        AddCamera(scene, new Vector3(3.6f, 3.1f, -5.1f), new Vector3(0f, 0.45f, 0.25f));

        var floor = new Material("Floor", new Rgba(0.5f, 0.52f, 0.55f));
        AddShape(scene, "Floor", Meshes.Plane(12f, 12f), floor, Vector3.Zero);
        // From here to the glass box, each y is half the shape's height, or the sphere's radius,
        // so that it stands on the floor at 0: 0.5 for this box, 0.8 for the 1.6 cylinder. The
        // lamp and the orange box hang clear of the floor.
        AddShape(scene, "Red box", Meshes.Box(new Vector3(1f, 1f, 1f)), new Material("Red", new Rgba(0.85f, 0.2f, 0.16f)), new Vector3(-1.8f, 0.5f, 0.4f), yaw: 20f);
        AddShape(scene, "Blue cylinder", Meshes.Cylinder(0.5f, 1.6f, 32), new Material("Blue", new Rgba(0.18f, 0.4f, 0.85f)), new Vector3(0.1f, 0.8f, 1.6f));
        AddShape(scene, "Yellow cone", Meshes.Cone(0.55f, 1.3f, 32), new Material("Yellow", new Rgba(0.95f, 0.78f, 0.18f)), new Vector3(1.9f, 0.65f, 0.6f));
        AddShape(scene, "Green sphere", Meshes.Sphere(0.6f, 16, 32), new Material("Green", new Rgba(0.25f, 0.7f, 0.32f)), new Vector3(-0.6f, 0.6f, -1.3f));
        AddShape(scene, "Glass box", Meshes.Box(new Vector3(0.7f, 1.4f, 0.7f)), new Material("Glass", new Rgba(0.6f, 0.85f, 1f, 0.35f)), new Vector3(1.5f, 0.7f, -1.4f));
        AddShape(scene, "Lamp", Meshes.Sphere(0.18f), new Material("Lamp", new Rgba(1f, 0.95f, 0.6f)) { Unlit = true }, new Vector3(0.1f, 1.8f, 1.6f));

        // Not static, since the Spinner turns it each frame; at 40 degrees a second a full turn
        // takes 9 seconds of scaled time.
        var spinner = AddShape(scene, SpinnerName, Meshes.Box(new Vector3(0.7f, 0.7f, 0.7f)), new Material("Orange", new Rgba(0.95f, 0.5f, 0.12f)), new Vector3(0.2f, 0.75f, -0.1f), yaw: 0f, isStatic: false);
        spinner.AddComponent<Spinner>(s => s.DegreesPerSecond = 40f);
        scene.CreateObject("Caption").AddComponent<Caption>(c =>
        {
            c.Title = "PlantLens – renderer test scene";
            c.Hint = "F3 frame times   F12 screenshot";
        });
        return scene;
    }

    private static void AddCamera(Scene scene, Vector3 position, Vector3 target)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.LocalPosition = position;
        // The direction runs from camera to target, here (-3.6, -2.65, 5.35); the two points must
        // differ, or there is no direction to face.
        camera.Transform.LocalRotation = Rotation.LookRotation(target - position);
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
    }

    private static SceneObject AddShape(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f, bool isStatic = true)
    {
        var shape = scene.CreateObject(name);
        shape.Transform.LocalPosition = position;
        shape.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.IsStatic = isStatic;
        });
        return shape;
    }
}
