namespace PlantLens.Platform.Particles;

/// <summary>A value picked at random between two bounds for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>The value a fraction <paramref name="t"/> of the way from min to max.</summary>
    public float At(float t) => Min + ((Max - Min) * t);
}
