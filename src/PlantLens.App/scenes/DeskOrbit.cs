using PlantLens.App.Cameras;
using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes;

/// <summary>
/// The phone's orbit over the desk, with the secondary mouse button: limits for a desk in metres
/// (20 cm to 1.5 m, never below the table top's level) and a sideways factor that suits those
/// distances (at half a metre 0.3 degrees a pixel; up and down 0.24 degrees a pixel).
/// </summary>
public static class DeskOrbit
{
    public const float DistanceMin = 0.2f;
    public const float DistanceMax = 1.5f;

    public static void AddTo(SceneObject phone)
    {
        phone.AddComponent<OrbitTargetPicker>();
        phone.AddComponent<CameraRotation>(c =>
        {
            c.distance = 0.6f;
            c.xSpeed = 300f;
            c.ySpeed = 120f;
            c.yMinLimit = 5f;
            c.yMaxLimit = 88f;
            c.distanceMin = DistanceMin;
            c.distanceMax = DistanceMax;
        });
    }
}
