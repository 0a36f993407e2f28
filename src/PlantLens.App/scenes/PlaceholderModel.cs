/*
 * Hangs a small tower of four meshes under a marker's object. Build makes one child, named
 * ObjectName, and the two materials, then calls AddPart for each piece; the pieces are children of
 * that one object, so moving, scaling or removing it takes the whole tower along.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes;

/// <summary>A small coloured tower standing on a marker until the power-station model takes its place.</summary>
public static class PlaceholderModel
{
    public const string ObjectName = "Model";

    public static SceneObject Build(SceneObject marker, Rgba colour)
    {
        var model = marker.CreateChild(ObjectName);
        var body = new Material("placeholder " + marker.Name, colour);
        var roof = new Material("placeholder roof " + marker.Name, new Rgba(0.85f, 0.85f, 0.85f));
        // Heights stack up from the marker's plane: the base fills 0 to 0.01, tower and chimney
        // start at 0.01, and the tower ends at 0.13, where the top slab begins.
        AddPart(model, "Base", Meshes.Box(new Vector3(0.14f, 0.01f, 0.14f)), new Vector3(0f, 0.005f, 0f), roof);
        AddPart(model, "Tower", Meshes.Box(new Vector3(0.05f, 0.12f, 0.05f)), new Vector3(-0.02f, 0.07f, 0f), body);
        AddPart(model, "Chimney", Meshes.Cylinder(0.012f, 0.09f), new Vector3(0.04f, 0.055f, 0.03f), body);
        AddPart(model, "Top", Meshes.Box(new Vector3(0.06f, 0.01f, 0.06f)), new Vector3(-0.02f, 0.135f, 0f), roof);
        return model;
    }

    private static void AddPart(SceneObject model, string name, Mesh mesh, Vector3 position, Material material)
    {
        var part = model.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            // Carried by the marker's tracked pose, which can change every frame.
            r.IsStatic = false;
        });
    }
}
