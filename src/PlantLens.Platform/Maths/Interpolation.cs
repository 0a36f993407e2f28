using System.Numerics;

namespace PlantLens.Platform.Maths;

/// <summary>Linear interpolation with t clamped to [0, 1].</summary>
public static class Interpolation
{
    public static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>Where <paramref name="value"/> lies between the two ends, clamped to [0, 1].</summary>
    public static float InverseLerp(float from, float to, float value) =>
        from == to ? 0f : Math.Clamp((value - from) / (to - from), 0f, 1f);
}
