using System.Numerics;
using PlantLens.App.UI;
using PlantLens.Platform.Application;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes;

/// <summary>
/// The way between the desk and the plants at full size, through the scene loader's catalogue:
/// "Desk" opens the desk and the main scene, "Full size " + a marker's name that plant's
/// full-size scene, each replacing what is open. F on a tracked marker goes to its plant; F there
/// comes back, with the phone where it was left.
/// </summary>
public sealed class FullSizeTrips
{
    public const string DeskName = "Desk";
    public const Key FullSizeKey = Key.F;
    public const string ButtonName = "FullSizeButton";

    private readonly Engine _engine;
    private (Vector3 Position, Quaternion Rotation)? _phonePose;

    public FullSizeTrips(Engine engine)
    {
        _engine = engine;
        var loader = engine.RequireService<SceneLoader>();
        loader.Register(DeskName, _ => OpenDesk());
        foreach (var row in MarkerTable.All)
        {
            loader.Register(FullSizeScene.SceneName(row), _ => OpenFullSize(row));
        }
    }

    /// <summary>Opens the desk and the main scene, with the full-size key, the phone where it was left.</summary>
    public Scene OpenDesk()
    {
        _engine.Open(DeskScene.Build());
        var main = PlantLensScene.Build(_engine.RequireService<ContentFolder>(), _engine.Log);
        if (_phonePose is { } pose && main.Find(PlantLensScene.PhoneName) is { } phone)
        {
            phone.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        var button = main.CreateObject(ButtonName).AddComponent<FullSizeButton>(b =>
        {
            b.rows = [.. MarkerTable.All];
            b.markers = [.. MarkerTable.All.Select(row => main.Find(row.ObjectName)?.GetComponent<MarkerTarget>()!)];
            b.open = row => Load(FullSizeScene.SceneName(row));
        });
        button.SceneObject.AddComponent<KeyBinding>(k =>
        {
            k.key = FullSizeKey;
            k.onClick = button.OnClick;
        });
        _engine.Open(main);
        return main;
    }

    public Scene OpenFullSize(MarkerRow row)
    {
        var scene = FullSizeScene.Build(row, _engine.RequireService<ContentFolder>(), _engine.Log, () => Load(DeskName));
        _engine.Open(scene);
        return scene;
    }

    private void Load(string name)
    {
        if (_engine.RequireService<RenderRegistry>().MainCamera is { } camera && camera.Name == PlantLensScene.PhoneName)
        {
            _phonePose = (camera.Transform.Position, camera.Transform.Rotation);
        }

        _engine.RequireService<SceneLoader>().LoadAsync(name, SceneLoadMode.Replace);
    }
}
