using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

/// <summary>
/// Turns its object about the vertical so its forward points along the level line from the main
/// camera to the object, away from the camera: text on it then reads upright to the viewer.
/// </summary>
public sealed class LookAtCameraYOnly : Component
{
    public float _damping;

    private SetupFault _fault;

    /// <summary>Each time it is enabled: one turning step, with the damping the scene stored.</summary>
    protected override void OnEnabled() => Calculate();

    /// <summary>Once, before its first frame: the damping becomes 4.</summary>
    protected override void OnFirstFrame() => _damping = 4f;

    /// <summary>Every frame: one turning step.</summary>
    protected override void OnFrame() => Calculate();

    private void Calculate()
    {
        if (Engine.RequireService<RenderRegistry>().MainCamera is not { } camera)
        {
            _fault.Report(this, "there is no main camera to face; it stands still.");
            return;
        }

        var d = camera.Transform.Position - Transform.Position;
        var level = new Vector3(-d.X, 0f, -d.Z);
        if (level.LengthSquared() < 1e-12f)
        {
            // The camera straight above or below has no level direction: keep the rotation.
            return;
        }

        var target = Rotation.LookRotation(level, Axes.Up);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, target, Clock.DeltaTime * _damping);
    }
}
