using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PlantLens.Platform.Core;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Physics;

/// <summary>
/// The physics world of an engine, on Jitter2: the enabled colliders and rigid bodies of the open
/// scenes, line casts against them, and the simulation of rigid bodies in the engine's own fixed
/// steps of scaled time, each right after the components' fixed steps of that step. The
/// world exists only while something is in it, and is run on the engine's thread alone.
/// </summary>
public sealed class PhysicsService : IFixedStepService, IDisposable
{
    private readonly Dictionary<SceneObject, PhysicsBody> _byObject = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<IDynamicTreeProxy, Collider> _colliderOf = [];
    private readonly DynamicTree.RayCastFilterPre _skipIgnored;
    private readonly DynamicTree.RayCastFilterPost _skipStartInside;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _ignoringColliders;
    private int _simulatedBodies;

    private readonly DebugLog _log;

    public PhysicsService(DebugLog log)
    {
        _log = log;
        _skipIgnored = proxy => !_colliderOf[proxy].SkippedByLineCasts;
        // Like a line drawn from inside a box, a cast that starts inside a collider does not see it.
        _skipStartInside = static result => result.Lambda > 0f;
    }

    /// <summary>World units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Colliders in the world now, enabled and on active objects.</summary>
    public int ColliderCount => _colliderOf.Count;

    /// <summary>
    /// Casts the line from <paramref name="start"/> to <paramref name="end"/> against the default
    /// selection of colliders: every collider in the world except those that ignore line casts and
    /// those the line starts inside. True when it meets one; <paramref name="hit"/> is the hit
    /// nearest the start.
    /// </summary>
    public bool LineCast(Vector3 start, Vector3 end, out LineCastHit hit)
    {
        hit = default;
        if (_world is null || start == end)
        {
            return false;
        }

        PullFromTransforms();
        var direction = end - start;
        var pre = _ignoringColliders > 0 ? _skipIgnored : null;
        if (!_world.DynamicTree.RayCast(start, direction, 1f, pre, _skipStartInside, out var proxy, out var normal, out float lambda)
            || proxy is null)
        {
            return false;
        }

        hit = new LineCastHit(lambda * direction.Length(), start + (lambda * direction), normal, _colliderOf[proxy]);
        return true;
    }

    /// <summary>In the fixed-step phase, after the components' fixed steps: one step of the simulation, then the moved bodies written to their transforms.</summary>
    public void FixedStep(float seconds)
    {
        if (_world is null || _simulatedBodies == 0)
        {
            return;
        }

        PullFromTransforms();
        _world.Step(seconds, multiThread: false);
        foreach (var body in _bodies)
        {
            if (body.IsSimulated)
            {
                body.PushToTransform();
            }
        }
    }

    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }

    internal void Add(Collider collider)
    {
        var body = BodyOf(collider.SceneObject);
        body.Colliders.Add(collider);
        collider.Body = body;
        Attach(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        Detach(collider);
        body.Colliders.Remove(collider);
        collider.Body = null;
        ReleaseIfEmpty(body);
    }

    internal void Add(RigidBody rigidBody)
    {
        var body = BodyOf(rigidBody.SceneObject);
        body.Component = rigidBody;
        rigidBody.Body = body;
        body.ApplySettings();
        body.Body.Velocity = rigidBody.Velocity;
        _simulatedBodies++;
    }

    internal void Remove(RigidBody rigidBody)
    {
        if (rigidBody.Body is not { } body)
        {
            return;
        }

        body.Component = null;
        rigidBody.Body = null;
        body.ApplySettings();
        _simulatedBodies--;
        ReleaseIfEmpty(body);
    }

    internal void Rebuild(Collider collider)
    {
        Detach(collider);
        Attach(collider);
    }

    private void Attach(Collider collider)
    {
        var body = collider.Body!;
        var scale = collider.SceneObject.Transform.LossyScale;
        collider.ShapeScale = scale;
        collider.ShapeStale = false;
        if (TryCreateShape(collider, scale) is not { } shape)
        {
            return;
        }

        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.UpdateMass();
        collider.Shape = shape;
        _colliderOf[shape] = collider;
        collider.SkippedByLineCasts = collider.IgnoreLineCasts;
        if (collider.SkippedByLineCasts)
        {
            _ignoringColliders++;
        }
    }

    /// <summary>
    /// The collider's shape, or null when none can be built from its settings and its object's
    /// scale (its mesh removed, its object scaled to zero or flattened): then it stays out of the
    /// world, said once, and is tried again when a setting or the scale changes.
    /// </summary>
    private RigidBodyShape? TryCreateShape(Collider collider, Vector3 scale)
    {
        try
        {
            var shape = collider.CreateShape(scale);
            collider.LeftOut = false;
            return collider.Center == Vector3.Zero ? shape : new TransformedShape(shape, (JVector)(collider.Center * scale));
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            if (!collider.LeftOut)
            {
                collider.LeftOut = true;
                string objectName = collider.IsDestroyed ? "(destroyed)" : collider.SceneObject.Name;
                _log.Warning($"{collider.GetType().Name} on '{objectName}' is left out of the physics world: {exception.Message.TrimEnd('.')}. Line casts and bodies go on without it until it is mended.");
            }

            return null;
        }
    }

    private void Detach(Collider collider)
    {
        if (collider.Shape is not { } shape)
        {
            return;
        }

        collider.Body!.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Body.UpdateMass();
        _colliderOf.Remove(shape);
        collider.Shape = null;
        if (collider.SkippedByLineCasts)
        {
            _ignoringColliders--;
        }
    }

    private PhysicsBody BodyOf(SceneObject owner)
    {
        if (_byObject.TryGetValue(owner, out var existing))
        {
            return existing;
        }

        _world ??= new World { Gravity = _gravity, SubstepCount = 2 };
        var jitterBody = _world.CreateRigidBody();
        var body = new PhysicsBody(owner, jitterBody);
        body.ApplySettings();
        body.PullFromTransform(this);
        _byObject.Add(owner, body);
        _bodies.Add(body);
        return body;
    }

    private void ReleaseIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty)
        {
            return;
        }

        _world!.Remove(body.Body);
        _byObject.Remove(body.Owner);
        _bodies.Remove(body);
        if (_bodies.Count == 0)
        {
            // Jitter keeps its bodies in unmanaged memory: an empty world is given back.
            Dispose();
        }
    }

    private void PullFromTransforms()
    {
        foreach (var body in _bodies)
        {
            body.PullFromTransform(this);
        }
    }
}
