using System.Numerics;

namespace PlantLens.Platform.Tracking;

/// <summary>A position and a rotation, without scale.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Identity { get; } = new(Vector3.Zero, Quaternion.Identity);

    public Pose Inverse()
    {
        var inverse = Quaternion.Inverse(Rotation);
        return new Pose(Vector3.Transform(-Position, inverse), inverse);
    }

    /// <summary><paramref name="local"/>, given in the frame of <paramref name="parent"/>, taken to the frame <paramref name="parent"/> is given in.</summary>
    public static Pose operator *(Pose parent, Pose local) =>
        new(parent.Position + Vector3.Transform(local.Position, parent.Rotation), Quaternion.Normalize(parent.Rotation * local.Rotation));

    /// <summary>This pose seen from <paramref name="reference"/>: reference × result = this.</summary>
    public Pose RelativeTo(Pose reference) => reference.Inverse() * this;
}
