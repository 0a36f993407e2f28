namespace PlantLens.Platform.Tracking;

/// <summary>
/// The One Euro low-pass filter for one noisy value: a cutoff that rises with the value's speed,
/// so a still value is smoothed hard (no jitter) and a moving one follows closely (little lag).
/// </summary>
/// <param name="MinimumCutoff">Hertz of smoothing at rest; lower is steadier.</param>
/// <param name="SpeedCoefficient">How fast the cutoff rises with speed (units of the value per second); higher lags less.</param>
/// <param name="DerivativeCutoff">Hertz of smoothing on the speed estimate itself.</param>
public readonly record struct OneEuroSettings(float MinimumCutoff, float SpeedCoefficient, float DerivativeCutoff = 1f)
{
    /// <summary>The weight of a new sample taken <paramref name="interval"/> seconds after the previous one, for a cutoff in hertz.</summary>
    public static float Alpha(float cutoff, float interval)
    {
        float tau = 1f / (2f * MathF.PI * cutoff);
        return 1f / (1f + (tau / interval));
    }
}
