using System.Numerics;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// One Euro filtering of a pose: the position by its speed in metres per second, the rotation
/// (as a unit quaternion kept on one hemisphere) by its turning speed in radians per second.
/// <see cref="Reset"/> starts over from a pose, so a newly found marker does not slide in from
/// where it was last seen.
/// </summary>
public struct PoseFilter
{
    private Vector3 _position;
    private Vector3 _positionSpeed;
    private Vector4 _rotation;
    private Vector4 _rotationSpeed;
    private bool _seeded;

    public static OneEuroSettings DefaultPositionSettings { get; } = new(1.2f, 4f);

    public static OneEuroSettings DefaultRotationSettings { get; } = new(1.2f, 2f);

    public readonly bool IsSeeded => _seeded;

    public readonly Pose Current => new(_position, Quaternion.Normalize(ToQuaternion(_rotation)));

    public void Reset(Pose pose)
    {
        _position = pose.Position;
        _rotation = ToVector(pose.Rotation);
        _positionSpeed = Vector3.Zero;
        _rotationSpeed = Vector4.Zero;
        _seeded = true;
    }

    /// <summary>Takes in a pose sampled <paramref name="interval"/> seconds after the previous one; returns the filtered pose.</summary>
    public Pose Filter(Pose pose, float interval, OneEuroSettings position, OneEuroSettings rotation)
    {
        if (!_seeded || interval <= 0f)
        {
            Reset(pose);
            return Current;
        }

        var speed = (pose.Position - _position) / interval;
        _positionSpeed = Vector3.Lerp(_positionSpeed, speed, OneEuroSettings.Alpha(position.DerivativeCutoff, interval));
        float cutoff = position.MinimumCutoff + (position.SpeedCoefficient * _positionSpeed.Length());
        _position = Vector3.Lerp(_position, pose.Position, OneEuroSettings.Alpha(cutoff, interval));

        var sample = ToVector(pose.Rotation);
        // q and -q are the same rotation: average on the hemisphere of the filtered value.
        if (Vector4.Dot(sample, _rotation) < 0f)
        {
            sample = -sample;
        }

        var turning = (sample - _rotation) / interval;
        _rotationSpeed = Vector4.Lerp(_rotationSpeed, turning, OneEuroSettings.Alpha(rotation.DerivativeCutoff, interval));
        // A unit quaternion moves at half the angular speed: twice its speed is radians per second.
        float rotationCutoff = rotation.MinimumCutoff + (rotation.SpeedCoefficient * 2f * _rotationSpeed.Length());
        _rotation = Vector4.Normalize(Vector4.Lerp(_rotation, sample, OneEuroSettings.Alpha(rotationCutoff, interval)));
        return Current;
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
