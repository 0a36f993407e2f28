using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PlantLens.Platform.Physics;

/// <summary>A sphere collider; an unevenly scaled object scales it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var size = Vector3.Abs(scale);
        return new SphereShape(PhysicsShapes.Positive(_radius * MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
    }
}
