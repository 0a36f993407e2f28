using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;

/// <summary>Spins its object about one axis at a constant speed (degrees per second of scaled time).</summary>
public sealed class RotationSimple : Component
{
    public axisCoin axisOfRotation = axisCoin.x;
    public float speed;
    public bool worldSpace;

    /// <summary>Every frame: one spin step.</summary>
    protected override void OnFrame() => Spin(Transform, (int)axisOfRotation, Clock.DeltaTime, speed, worldSpace);

    /// <summary>Turns by the axis times the delta time times the speed, about the object's own or the world's axis.</summary>
    internal static void Spin(Transform transform, int axisValue, float deltaTime, float speed, bool worldSpace)
    {
        if (!AxisVectors.TryGet(axisValue, out var axis))
        {
            return;
        }

        transform.Rotate(axis * deltaTime * speed, worldSpace ? Space.World : Space.Self);
    }
}
