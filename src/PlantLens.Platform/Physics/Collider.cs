using System.Numerics;
using Jitter2.Collision.Shapes;
using PlantLens.Platform.Core;

namespace PlantLens.Platform.Physics;

/// <summary>
/// A solid shape on a scene object, for line casts and for rigid bodies to collide with. It moves
/// with its object (world position and rotation; the object's world scale is baked into the
/// shape). It belongs to the <see cref="RigidBody"/> on the same object if there is one, otherwise
/// it stands fixed in the world wherever its object is put.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _ignoreLineCasts;

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Change(ref _center, value);
    }

    /// <summary>Leaves this collider out of the default selection that line casts see.</summary>
    public bool IgnoreLineCasts
    {
        get => _ignoreLineCasts;
        set => Change(ref _ignoreLineCasts, value);
    }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The world scale baked into <see cref="Shape"/>.</summary>
    internal Vector3 ShapeScale { get; set; }

    /// <summary>A setting changed since the shape was built; it is rebuilt before the next query or step.</summary>
    internal bool ShapeStale { get; set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>No shape could be built at the last try; set when that was said in the log.</summary>
    internal bool LeftOut { get; set; }

    /// <summary>Whether the attached shape was counted among those that line casts skip.</summary>
    internal bool SkippedByLineCasts { get; set; }

    /// <summary>The shape at <paramref name="scale"/>, centred on the object's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>When enabled: joins the physics world.</summary>
    protected internal override void OnEnabled() => Engine.RequireService<PhysicsService>().Add(this);

    /// <summary>When disabled: leaves the physics world.</summary>
    protected internal override void OnDisabled() => Engine.RequireService<PhysicsService>().Remove(this);

    /// <summary>Sets a shape setting; a changed value has the shape rebuilt.</summary>
    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        ShapeStale = true;
    }
}
