using System.Numerics;

namespace PlantLens.Platform.Physics;

internal static class PhysicsShapes
{
    // A flattened object (scale 0 on an axis) still needs a shape with some extent.
    private const float Thinnest = 1e-4f;

    public static float Positive(float extent) => MathF.Max(extent, Thinnest);

    public static Vector3 Positive(Vector3 extent) => Vector3.Max(extent, new Vector3(Thinnest));
}
