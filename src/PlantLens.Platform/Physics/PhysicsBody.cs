using System.Numerics;
using Jitter2.Dynamics;
using PlantLens.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace PlantLens.Platform.Physics;

/// <summary>
/// One scene object's body in the physics world: the colliders on that object and its rigid body
/// component, if any. Without one the body is static and follows the object's transform.
/// </summary>
internal sealed class PhysicsBody(SceneObject owner, JitterBody body)
{
    private uint _syncedVersion = uint.MaxValue;

    public SceneObject Owner { get; } = owner;

    public JitterBody Body { get; } = body;

    public RigidBody? Component { get; set; }

    public List<Collider> Colliders { get; } = [];

    public bool IsEmpty => Component is null && Colliders.Count == 0;

    /// <summary>Moved by the simulation, so its pose is written back to the transform after a step.</summary>
    public bool IsSimulated => Component is { IsKinematic: false };

    public void ApplySettings()
    {
        if (Component is not { } component)
        {
            Body.MotionType = MotionType.Static;
            Body.AllowedMotion = MotionAxes.All;
            return;
        }

        Body.MotionType = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AffectedByGravity = component.UseGravity;
        Body.AllowedMotion = component.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        UpdateMass();
    }

    public void UpdateMass()
    {
        if (Component is { } component)
        {
            Body.SetMassInertia(component.Mass);
        }
    }

    /// <summary>Puts the body where the transform is, if the transform moved since the last sync; rebuilds stale shapes.</summary>
    public void PullFromTransform(PhysicsService service)
    {
        var transform = Owner.Transform;
        var world = transform.LocalToWorld;
        if (transform.Version != _syncedVersion)
        {
            _syncedVersion = transform.Version;
            Body.Position = world.Translation;
            Body.Orientation = transform.Rotation;
            var scale = transform.LossyScale;
            foreach (var collider in Colliders)
            {
                if (collider.ShapeScale != scale)
                {
                    collider.ShapeStale = true;
                }
            }
        }

        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].ShapeStale)
            {
                service.Rebuild(Colliders[i]);
            }
        }
    }

    /// <summary>After a step: the transform takes the simulated pose.</summary>
    public void PushToTransform()
    {
        var transform = Owner.Transform;
        transform.Position = (Vector3)Body.Position;
        transform.Rotation = (Quaternion)Body.Orientation;
        _ = transform.LocalToWorld;
        _syncedVersion = transform.Version;
    }
}
