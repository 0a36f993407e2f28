using System.Numerics;
using PlantLens.Platform.Maths;

namespace PlantLens.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world matrix is
/// cached and marked stale for the whole subtree whenever a local value changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldStale = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>
    /// Bumped on every change of this transform, and on an ancestor's change while this world matrix
    /// was current; read it after <see cref="LocalToWorld"/> to know whether the world pose moved since.
    /// </summary>
    public uint Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing the same value again must not look like movement to the renderer's merged batches.
            if (value == _localPosition)
            {
                return;
            }

            _localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var normalised = Quaternion.Normalize(value);
            if (normalised == _localRotation)
            {
                return;
            }

            _localRotation = normalised;
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
            {
                return;
            }

            _localScale = value;
            MarkStale();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Maths.Rotation.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? parent.Rotation * _localRotation : _localRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * _localScale : _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);

    /// <summary>Row-vector matrix: a local point p lands at <c>Vector3.Transform(p, LocalToWorld)</c>.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldStale)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is { } parent ? local * parent.LocalToWorld : local;
                _worldStale = false;
            }

            return _localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : Vector3.Zero;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns by Euler angles (degrees) about the object's own axes or the scene's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var turn = Maths.Rotation.FromEuler(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>Moves along the object's own axes, or the scene's.</summary>
    public void Translate(Vector3 offset, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(offset) : offset;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void MarkStale()
    {
        Version++;
        if (_worldStale)
        {
            // Already stale: every descendant was marked when this one was.
            return;
        }

        _worldStale = true;
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkStale();
        }
    }
}
