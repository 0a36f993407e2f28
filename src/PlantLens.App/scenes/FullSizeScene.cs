using System.Numerics;
using PlantLens.App.Cameras;
using PlantLens.Platform.Lines;
using PlantLens.App.Scenes.Models;
using PlantLens.App.UI;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using Quillmoor.Veldhaven;

namespace PlantLens.App.Scenes;

/// <summary>
/// A plant at full size on open ground, to fly through: the main scene's plant and demonstration
/// as on the desk (same models, narration, captions and timings), lifted off its marker and scaled
/// up to metres, with a flying camera instead of the phone. The demonstration starts when the
/// scene opens. Nothing tracks its marker here, so the marker handlers and reset buttons stay out,
/// and so does the instruction to point the camera at a print, which would cover the plant.
/// </summary>
public static class FullSizeScene
{
    /// <summary>Metres per model unit: a model some eight units across becomes a plant of about 320 m.</summary>
    public const float MetresPerModelUnit = 40f;

    public const string ExplorerName = "Explorer";
    public const Key BackKey = Key.F;

    /// <summary>Where the explorer starts: south of the plant, above its roofs, looking at it.</summary>
    public static readonly Vector3 ExplorerStart = new(0f, 70f, -330f);
    public static readonly Vector3 ExplorerStartAngles = new(10f, 0f, 0f);

    private const string ControllersName = "Controllers";

    /// <summary>The height of the open ground's surface, a little under the plant's base.</summary>
    private const float GroundHeight = -0.05f;

    public static string SceneName(MarkerRow row) => "Full size " + row.MarkerName;

    /// <summary>Builds the scene; <paramref name="back"/> is what the back key does.</summary>
    public static Scene Build(MarkerRow row, ContentFolder content, DebugLog log, Action back)
    {
        var scene = PlantLensScene.Build(content, log, SceneName(row));
        // A closed scene's objects go at once, their subtrees with them.
        scene.Find(PlantLensScene.PhoneName)?.Destroy();
        scene.Find(ControllersName)?.Destroy();
        scene.Find(ScreenControls.InstructionCanvasName)?.Destroy();
        if (scene.Find(row.ObjectName)?.FindChild(row.ModelName) is not { } holder)
        {
            throw new InvalidOperationException($"The main scene has no model '{row.ModelName}' under '{row.ObjectName}'.");
        }

        holder.SetParent(null);
        // The handler's pose would set the holder's world turn and scale on found; this sets the same
        // turn, less the print's, and the scale that makes the model's unit a full-size metre count.
        var pose = row.Pose;
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Rotation.FromEuler(pose.X, pose.Y - row.DeskTurn, pose.Z);
        holder.Transform.LocalScale = new Vector3(MetresPerModelUnit * pose.Scale / row.ModelScale);
        NameInHeader(scene, row);
        foreach (var presenter in scene.FindAll<Presenter>())
        {
            presenter.shownWithoutMarker = presenter.plants.FirstOrDefault(p => p.Demonstration.Component.SceneObject == holder);
        }

        AddGround(scene);
        AddExplorer(scene, back);
        return scene;
    }

    // No found ever names the plant here, so the header is given its marker's message at once.
    private static void NameInHeader(Scene scene, MarkerRow row)
    {
        foreach (var header in scene.FindAll<CommonHeader>())
        {
            if (header.Subscribes.Find(s => s.EventHandler.Exists() && s.EventHandler.SceneObject.Name == row.ObjectName) is { Message: { } message }
                && header.headerText.Exists())
            {
                header.headerText.Text = message;
            }
        }
    }

    private static void AddGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, GroundHeight, 0f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Plane(6000f, 6000f);
            r.Material = new Material("grassland", new Rgba(0.36f, 0.5f, 0.27f));
        });
        var yard = scene.CreateObject("Yard");
        yard.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        yard.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Plane(480f, 420f);
            r.Material = new Material("gravel yard", new Rgba(0.55f, 0.54f, 0.5f));
        });
    }

    private static void AddExplorer(Scene scene, Action back)
    {
        var explorer = scene.CreateObject(ExplorerName);
        explorer.Transform.LocalPosition = ExplorerStart;
        explorer.Transform.EulerAngles = ExplorerStartAngles;
        explorer.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.NearPlane = 0.5f;
            c.FarPlane = 8000f;
            c.Background = new Rgba(0.62f, 0.76f, 0.9f);
        });
        explorer.AddComponent<FlyStartAim>();
        explorer.AddComponent<CameraFly>();
        explorer.AddComponent<KeepAboveGround>(k => k.groundHeight = GroundHeight);
        explorer.AddComponent<FullSizeHelp>();
        explorer.AddComponent<KeyBinding>(k =>
        {
            k.key = BackKey;
            k.onClick = back;
        });
    }
}
