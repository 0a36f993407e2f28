using System.Numerics;
using PlantLens.App.UI;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;

namespace PlantLens.App.Scenes;

/// <summary>
/// The way between the desk and the plants at full size: F on a tracked marker replaces the desk
/// and main scenes with that plant's full-size scene, F there brings the desk back with the phone
/// where it was.
/// </summary>
public sealed class FullSizeTrips(Engine engine)
{
    public const Key FullSizeKey = Key.F;
    public const string ButtonName = "FullSizeButton";

    private (Vector3 Position, Quaternion Rotation)? _phonePose;

    /// <summary>Opens the desk and the main scene, with the full-size key, the phone where it was left.</summary>
    public Scene OpenDesk()
    {
        engine.Open(DeskScene.Build());
        var main = PlantLensScene.Build(ContentFolder.Of(engine), engine.Log);
        if (_phonePose is { } pose && main.Find(PlantLensScene.PhoneName) is { } phone)
        {
            phone.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        var button = main.CreateObject(ButtonName).AddComponent<FullSizeButton>(b =>
        {
            b.rows = [.. MarkerTable.All];
            b.markers = [.. MarkerTable.All.Select(row => main.Find(row.ObjectName)!.GetComponent<MarkerTarget>()!)];
            b.open = row => Switch(() => OpenFullSize(row));
        });
        button.SceneObject.AddComponent<KeyBinding>(k =>
        {
            k.key = FullSizeKey;
            k.onClick = button.OnClick;
        });
        engine.Open(main);
        return main;
    }

    public Scene OpenFullSize(MarkerRow row)
    {
        var scene = FullSizeScene.Build(row, ContentFolder.Of(engine), engine.Log, () => Switch(() => OpenDesk()));
        engine.Open(scene);
        engine.Log.Info($"Full-size view of the {row.MarkerName} plant opened.");
        return scene;
    }

    private void Switch(Action open)
    {
        if (engine.Rendering.MainCamera is { } camera && camera.Name == PlantLensScene.PhoneName)
        {
            _phonePose = (camera.Transform.Position, camera.Transform.Rotation);
        }

        // The engine skips the steps of what closes mid-pass; the new scenes' steps start at the next point.
        foreach (var scene in engine.Scenes.ToArray())
        {
            engine.Close(scene);
        }

        open();
    }
}
