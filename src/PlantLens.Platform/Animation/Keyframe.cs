namespace PlantLens.Platform.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slope (value per second)
/// the curve arrives with and leaves with. An infinite out tangent holds the value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
