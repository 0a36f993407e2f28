using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Screen;

namespace PlantLens.App.Cameras;

/// <summary>
/// <see cref="CameraFly"/> measures its first mouse movement from the screen point (255, 255), so
/// its first frame turns the camera by wherever the pointer happens to stand. Placed before it on
/// the same object, this turns the camera the other way once, in the same frame, so that the view
/// opens as the scene set it. The pitch is taken back only as far as keeps it short of straight
/// up or down, where angles stop adding up.
/// </summary>
public sealed class FlyStartAim : Component
{
    private const float CameraFlySensitivity = 0.25f;
    private const float FirstMouseX = 255f;
    private const float FirstMouseY = 255f;
    private const float SteepestPitch = 89f;

    /// <summary>Once, before the first frame and so before the fly camera's first look.</summary>
    protected override void OnFirstFrame()
    {
        float height = Engine.RequireService<ScreenService>().Size.Y;
        var mouse = Engine.RequireService<IInput>().MousePosition;
        float dx = mouse.X - FirstMouseX;
        float dy = height - mouse.Y - FirstMouseY;
        var angles = Transform.EulerAngles;
        float pitch = angles.X > 180f ? angles.X - 360f : angles.X;
        float aimedPitch = Math.Clamp(pitch + (dy * CameraFlySensitivity), -SteepestPitch, SteepestPitch);
        Transform.EulerAngles = new Vector3(aimedPitch, angles.Y - (dx * CameraFlySensitivity), 0f);
    }
}
