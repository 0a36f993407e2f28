/*
 * Checks that the steam cycle's restart key neither moves nor resizes its model. A scripted
 * recogniser reports the marker as tracked at its pose on the desk, the model's world bounds are
 * measured, the key is pressed for one frame, and the bounds are measured again and compared
 * corner by corner.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.App.Tests.Reliability;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Scenes;

public sealed class RestartPoseTests
{
    [Fact]
    public void TheSteamRestartKeyLeavesThePlantWhereAndAsLargeAsItStoodAtItsFirstFind()
    {
        // The phone sees the print where it lies on the desk, as the desk's own recogniser would.
        var recogniser = new ScriptedRecogniser();
        var rig = new MainSceneRig(scene => scene.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Recogniser = recogniser);
        var row = MarkerTable.SteamCycle;
        var marker = rig.Marker(row);
        var phone = rig.Scene.Find(PlantLensScene.PhoneName)!.Transform;
        var onDesk = new Pose(marker.Transform.Position, marker.Transform.Rotation);
        // The pose is handed over relative to the phone, so the marker's world pose is converted
        // into the phone's frame first.
        recogniser.Set(marker, TargetStatus.Tracked, onDesk.RelativeTo(new Pose(phone.Position, phone.Rotation)));
        rig.Runner.Step(8, MainSceneRig.Frame);
        Assert.True(marker.IsTracking);
        var holder = marker.SceneObject.FindChild(row.ModelName)!;
        var found = WorldBounds(holder);

        rig.Runner.Input.PressKey(PlantLensScene.RestartSteamCycleKey);
        rig.Runner.Step(MainSceneRig.Frame);
        rig.Runner.Input.ReleaseKey(PlantLensScene.RestartSteamCycleKey);
        rig.Runner.Step(4, MainSceneRig.Frame);
        var restarted = WorldBounds(holder);

        // Guards against an empty pass: two boxes collapsed to the same point would also compare
        // as equal.
        Assert.True(found.Max.X - found.Min.X > 0.05f, "the plant has a size on the print");
        AssertNear(found.Min, restarted.Min);
        AssertNear(found.Max, restarted.Max);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // A tenth of a millimetre on a model some 20 cm across.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Takes the box from the transformed vertices themselves, so it stays tight when the model is
    /// turned. Hidden objects and renderers without a mesh are left out; if nothing remains, Min
    /// stays at float.MaxValue and Max at float.MinValue, an inside-out box.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in renderers.Where(r => r.Mesh is not null && r.SceneObject.ActiveInHierarchy))
        {
            var toWorld = renderer.Transform.LocalToWorld;
            foreach (var point in renderer.Mesh!.Positions)
            {
                var world = Vector3.Transform(point, toWorld);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }

        return (min, max);
    }
}
