using System.Numerics;
using PlantLens.Platform.Maths;

namespace PlantLens.Platform.Tracking;

/// <summary>How a desk print looks in one camera frame.</summary>
/// <param name="InFront">All four corners lie in front of the lens, beyond the minimum distance.</param>
/// <param name="Coverage">Share of the picture's area the print covers, 0 to 1.</param>
/// <param name="Angle">Degrees between the print's normal and the direction from its centre to the camera.</param>
/// <param name="EdgeMargin">
/// How far the corner nearest the picture's border lies inside it, as a share of the picture's
/// width or height; negative when a corner is outside.
/// </param>
/// <param name="PoseInCamera">The print's pose relative to the camera.</param>
public readonly record struct DeskMarkerView(bool InFront, float Coverage, float Angle, float EdgeMargin, Pose PoseInCamera)
{
    /// <summary>Degrees between the face of a print turned by <paramref name="printRotation"/> (its own up) and <paramref name="toCamera"/>.</summary>
    public static float AngleOf(Quaternion printRotation, Vector3 toCamera)
    {
        var normal = Vector3.Transform(Axes.Up, printRotation);
        float cosine = toCamera.LengthSquared() > 0f ? Vector3.Dot(normal, Vector3.Normalize(toCamera)) : 1f;
        return MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>How far a point at picture shares (<paramref name="u"/>, <paramref name="v"/>) lies inside the nearest border; negative outside.</summary>
    public static float MarginOf(float u, float v) => MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
}
