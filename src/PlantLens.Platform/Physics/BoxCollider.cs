using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PlantLens.Platform.Physics;

/// <summary>A box collider, axis-aligned in its object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths along the object's own X, Y and Z, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(PhysicsShapes.Positive(Vector3.Abs(_size * scale)));
}
