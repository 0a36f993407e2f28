using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// What a closed scene's meshes held in the renderer's caches (their uploads, their coarser copies)
/// goes with the scene: every full-size trip builds its models anew, and the old ones would
/// otherwise stay until the app ends. Main thread only.
/// </summary>
internal sealed class ClosedSceneSweep(DetailLevels detail, GpuMeshCache meshes)
{
    private int _closedScenesSeen;

    /// <summary>Once a frame: after a scene closed, keeps only the meshes of the renderers in the open scenes, enabled or not.</summary>
    public void Update(Engine engine)
    {
        if (engine.ClosedScenes == _closedScenesSeen)
        {
            return;
        }

        _closedScenesSeen = engine.ClosedScenes;
        var live = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var scene in engine.Scenes)
        {
            foreach (var renderer in scene.FindAll<MeshRenderer>())
            {
                if (renderer.Mesh is { } mesh)
                {
                    live.Add(mesh);
                }
            }
        }

        detail.KeepOnly(live);
        meshes.KeepOnly(live);
    }
}
