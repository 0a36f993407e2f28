using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.App.Cameras;

/// <summary>
/// Keeps a camera at eye height or more above flat ground, whatever moved it this frame: a
/// visitor on foot sees the plant from about 1.7 m and never from under the grass. It acts after
/// the frame's steps, so the camera's own flight stays as it is and only its result is held up.
/// </summary>
public sealed class KeepAboveGround : Component
{
    public const float EyeHeight = 1.7f;

    /// <summary>The ground's height in world units.</summary>
    public float groundHeight;

    public float eyeHeight = EyeHeight;

    /// <summary>After every frame's steps, before the frame is drawn.</summary>
    protected override void OnAfterFrame()
    {
        var position = Transform.Position;
        float lowest = groundHeight + eyeHeight;
        if (position.Y < lowest)
        {
            Transform.Position = new Vector3(position.X, lowest, position.Z);
        }
    }
}
