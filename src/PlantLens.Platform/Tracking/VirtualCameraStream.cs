using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// The picture a scene camera takes of the open scenes: what the renderer draws from it. One new
/// picture per engine frame, while the camera is enabled and active.
/// </summary>
public sealed class VirtualCameraStream(Camera camera) : ICameraStream
{
    public Camera Camera { get; } = camera;

    /// <summary>Width over height of the picture; when not set, the window's shape as the renderer sees it.</summary>
    public float? AspectRatio { get; set; }

    /// <summary>A finger over the lens: the picture shows nothing.</summary>
    public bool LensCovered { get; set; }

    public bool TryGetLatestFrame(out CameraFrame frame)
    {
        if (!Camera.Exists() || !Camera.IsActiveAndEnabled || !Camera.SceneObject.Scene.IsOpen)
        {
            frame = default;
            return false;
        }

        var transform = Camera.Transform;
        frame = new CameraFrame(
            Camera.Clock.FrameCount,
            new Pose(transform.Position, transform.Rotation),
            Camera.FieldOfView,
            AspectRatio ?? ScreenAspect(Camera.Engine.RequireService<ScreenService>().Size),
            LensCovered);
        return true;
    }

    private static float ScreenAspect(System.Numerics.Vector2 screen) => screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
}
