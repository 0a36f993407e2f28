using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// The picture a scene camera takes of the open scenes: what the renderer draws from it. One new
/// picture per engine frame, while the camera is enabled and active.
/// </summary>
public sealed class VirtualCameraStream(Camera camera) : ICameraStream
{
    public Camera Camera { get; } = camera;

    /// <summary>Width over height of the picture; the window's shape, 16:9 by default.</summary>
    public float AspectRatio { get; set; } = 16f / 9f;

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
            AspectRatio,
            LensCovered);
        return true;
    }
}
