using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.Platform.Physics;

/// <summary>
/// Makes its object a moving body: the physics world moves it in fixed steps of scaled time, by
/// gravity and by contact with colliders, and writes the result back to its transform. The
/// colliders on the same object are its shape (with none it is a point with unit inertia). A
/// transform set from elsewhere puts the body there before the next step.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private Vector3 _velocity;

    /// <summary>Kilograms; the colliders share it in proportion to their volumes.</summary>
    public float Mass
    {
        get => _mass;
        set => Set(ref _mass, value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive."));
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => Set(ref _useGravity, value);
    }

    /// <summary>Moved only by its transform: pushes other bodies, is never pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set => Set(ref _isKinematic, value);
    }

    /// <summary>Physics never turns the object: contacts and forces only move it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set => Set(ref _freezeRotation, value);
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Body.Velocity ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is { } body)
            {
                body.Body.Velocity = value;
            }
        }
    }

    internal PhysicsBody? Body { get; set; }

    /// <summary>When enabled: the object's colliders become this body's shape.</summary>
    protected internal override void OnEnabled() => Engine.RequireService<PhysicsService>().Add(this);

    /// <summary>When disabled: the colliders stand still again and the velocity is kept for the next time.</summary>
    protected internal override void OnDisabled()
    {
        _velocity = Velocity;
        Engine.RequireService<PhysicsService>().Remove(this);
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Body?.ApplySettings();
    }
}
