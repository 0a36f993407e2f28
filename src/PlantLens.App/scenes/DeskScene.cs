using System.Numerics;
using PlantLens.App.Cameras;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Scenes;

/// <summary>
/// The virtual desk and the scene that looks at it. The desk scene holds the table top and the
/// three prints lying apart on it; the main scene holds the phone (its camera is what the window
/// shows, and what the tracking layer recognises the prints in), the image tracker, and one
/// marker per print with a placeholder model. Moving the phone over a print makes that marker's
/// model appear on it: the tracked pose puts each marker exactly where its print lies.
/// </summary>
public static class DeskScene
{
    public const string DeskSceneName = "Desk";
    public const string MainSceneName = "Main";
    public const string PhoneName = "Phone";
    public const string TrackerName = "ImageTracker";
    public const string CombinedCycleMarkerName = "CombinedCycleMarker";
    public const string SteamCycleMarkerName = "SteamCycleMarker";
    public const string OverviewMarkerName = "OverviewMarker";

    /// <summary>Table top size in metres (width along X, depth along Z); its surface is at height 0.</summary>
    public static readonly Vector2 DeskSize = new(1.2f, 0.8f);

    public static readonly Vector3 CombinedCyclePrintPosition = new(-0.36f, 0.001f, 0.02f);
    public static readonly Vector3 SteamCyclePrintPosition = new(0f, 0.001f, 0.12f);
    public static readonly Vector3 OverviewPrintPosition = new(0.36f, 0.001f, -0.04f);

    /// <summary>How far each print is turned on the desk, in degrees about the vertical.</summary>
    public const float CombinedCyclePrintTurn = -8f;
    public const float SteamCyclePrintTurn = 4f;
    public const float OverviewPrintTurn = 14f;

    /// <summary>Where the phone starts: above the desk's near edge, too far from every print to find one.</summary>
    public static readonly Vector3 PhoneStartPosition = new(0f, 0.6f, -0.55f);

    /// <summary>The phone's starting tilt down from level, in degrees.</summary>
    public const float PhoneStartTilt = 50f;

    /// <summary>Opens the desk, then the main scene.</summary>
    public static (Scene Desk, Scene Main) Open(Engine engine)
    {
        var desk = BuildDesk();
        var main = BuildMain();
        engine.Open(desk);
        engine.Open(main);
        return (desk, main);
    }

    public static Scene BuildDesk()
    {
        var scene = new Scene(DeskSceneName);
        var desk = scene.CreateObject("Desk");
        desk.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Plane(DeskSize.X, DeskSize.Y);
            r.Material = new Material("desk top", new Rgba(0.55f, 0.40f, 0.26f)) { DrawOrder = 1 };
        });
        AddPrint(desk, "CombinedCyclePrint", MarkerPrints.CombinedCycleImage, CombinedCyclePrintPosition, CombinedCyclePrintTurn);
        AddPrint(desk, "SteamCyclePrint", MarkerPrints.SteamCycleImage, SteamCyclePrintPosition, SteamCyclePrintTurn);
        AddPrint(desk, "OverviewPrint", MarkerPrints.OverviewImage, OverviewPrintPosition, OverviewPrintTurn);
        return scene;
    }

    public static Scene BuildMain()
    {
        var scene = new Scene(MainSceneName);
        AddPhone(scene);
        AddTracker(scene);
        PlaceholderModel.Build(AddMarker(scene, CombinedCycleMarkerName, MarkerPrints.CombinedCycleImage, MarkerPrints.CombinedCycleName).SceneObject, new Rgba(0.88f, 0.38f, 0.10f));
        PlaceholderModel.Build(AddMarker(scene, SteamCycleMarkerName, MarkerPrints.SteamCycleImage, MarkerPrints.SteamCycleName).SceneObject, new Rgba(0.10f, 0.37f, 0.88f));
        PlaceholderModel.Build(AddMarker(scene, OverviewMarkerName, MarkerPrints.OverviewImage, MarkerPrints.OverviewName).SceneObject, new Rgba(0.12f, 0.62f, 0.23f));
        return scene;
    }

    /// <summary>The phone: the main camera, the AR camera on its picture, its keys and its status readout.</summary>
    public static SceneObject AddPhone(Scene scene)
    {
        var phone = scene.CreateObject(PhoneName);
        phone.Transform.LocalPosition = PhoneStartPosition;
        phone.Transform.LocalRotation = Rotation.FromEuler(PhoneStartTilt, 0f, 0f);
        var camera = phone.AddComponent<Camera>(c => c.IsMain = true);
        phone.AddComponent<ArCamera>(a => a.Stream = new VirtualCameraStream(camera));
        phone.AddComponent<PhoneKeyControls>();
        phone.AddComponent<TrackingStatusReadout>();
        return phone;
    }

    /// <summary>The image tracker; it must come alive before the markers' first frame.</summary>
    public static ImageTracker AddTracker(Scene scene) => scene.CreateObject(TrackerName).AddComponent<ImageTracker>();

    private static void AddPrint(SceneObject desk, string name, string image, Vector3 position, float turn)
    {
        var print = desk.CreateChild(name);
        print.Transform.LocalPosition = position;
        print.Transform.LocalRotation = Rotation.FromEuler(0f, turn, 0f);
        print.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Plane(MarkerPrints.Size, MarkerPrints.Size);
            r.Material = new Material(name, Rgba.White) { Unlit = true, TexturePath = image, DrawOrder = 1 };
        });
        print.AddComponent<DeskMarker>(m =>
        {
            m.ImagePath = image;
            m.PhysicalWidth = MarkerPrints.Size;
            m.PhysicalHeight = MarkerPrints.Size;
        });
    }

    /// <summary>A marker object for one print; what the scene puts beneath it appears while it is tracked.</summary>
    public static MarkerTarget AddMarker(Scene scene, string objectName, string image, string markerName) =>
        scene.CreateObject(objectName).AddComponent<MarkerTarget>(m =>
        {
            m.ImagePath = image;
            m.MarkerName = markerName;
            m.PhysicalWidth = MarkerPrints.Size;
        });
}
