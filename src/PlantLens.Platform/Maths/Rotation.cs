using System.Numerics;

namespace PlantLens.Platform.Maths;

/// <summary>
/// Rotations in the engine's frame: +X right, +Y up, +Z forward. Euler angles are degrees
/// (x = pitch, y = yaw, z = roll) and turn about Z, then X, then Y.
/// </summary>
public static class Rotation
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    // The numerics library applies roll, then pitch, then yaw: Z, X, Y.
    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * DegreesToRadians, x * DegreesToRadians, z * DegreesToRadians);

    /// <summary>Euler angles of a rotation, each read back in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Axes.Up, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);

        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw;
        float roll;
        if (MathF.Abs(forward.Y) < 0.99999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }

        return new Vector3(
            Wrap360(pitch * RadiansToDegrees),
            Wrap360(yaw * RadiansToDegrees),
            Wrap360(roll * RadiansToDegrees));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: any perpendicular right will do.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Axes.Up : Vector3.UnitX, z);
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Axes.Up);

    /// <summary>Spherical interpolation with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) =>
        Quaternion.Slerp(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>Normalised linear interpolation with t clamped to [0, 1], taking the short way round.</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t) =>
        Quaternion.Lerp(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>The angle in [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // A tiny negative angle wraps to 360 - epsilon, which rounds to 360 itself.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
