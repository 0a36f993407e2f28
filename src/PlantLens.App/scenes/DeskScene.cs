using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Scenes;

/// <summary>
/// The virtual desk: the table top and one print of every marker lying apart on it, where its row
/// of <see cref="MarkerTable"/> puts it. The phone of the main scene looks at it.
/// </summary>
public static class DeskScene
{
    public const string SceneName = "Desk";

    /// <summary>Table top size in metres (width along X, depth along Z); its surface is at height 0.</summary>
    public static readonly Vector2 DeskSize = new(1.2f, 0.8f);

    public static Scene Build()
    {
        var scene = new Scene(SceneName);
        var desk = scene.CreateObject("Desk");
        desk.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Plane(DeskSize.X, DeskSize.Y);
            r.Material = new Material("desk top", new Rgba(0.55f, 0.40f, 0.26f)) { DrawOrder = 1 };
        });
        foreach (var row in MarkerTable.All)
        {
            AddPrint(desk, row);
        }

        DeskProps.AddTo(desk, DeskSize);

        return scene;
    }

    private static void AddPrint(SceneObject desk, MarkerRow row)
    {
        var print = desk.CreateChild(row.PrintName);
        print.Transform.LocalPosition = row.DeskPosition;
        print.Transform.LocalRotation = Rotation.FromEuler(0f, row.DeskTurn, 0f);
        print.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Plane(row.Size, row.Size);
            r.Material = new Material(row.PrintName, Rgba.White) { Unlit = true, TexturePath = row.Image, DrawOrder = 1 };
        });
        print.AddComponent<DeskMarker>(m =>
        {
            m.ImagePath = row.Image;
            m.PhysicalWidth = row.Size;
            m.PhysicalHeight = row.Size;
        });
    }
}
