using PlantLens.Platform.Audio;

namespace PlantLens.App.Scenes;

/// <summary>
/// Time points that fit the voice-over clips as they were recorded, so that regenerated clips of
/// other lengths still fit their phases. Lengths are in seconds, clip by clip.
/// </summary>
public static class NarrationTimeline
{
    // A clip that is never cut off must end just after its phase does, or it would start again.
    private const float Overlap = 0.5f;
    private const float Gap = 0.1f;

    /// <summary>Nine phase ends: phase k closes half a second before clip k ends, so clip k+1 follows at once.</summary>
    public static float[] CombinedCycle(IReadOnlyList<float> lengths)
    {
        var points = new float[9];
        float start = 0f;
        for (int k = 0; k < points.Length; k++)
        {
            points[k] = start + lengths[k] - Overlap;
            // The next clip starts in the frame after this one ends.
            start += lengths[k] + (1f / 60f);
        }

        return points;
    }

    /// <summary>
    /// Nine time points, set so that each part opens while its line plays: clip 0 once; clip 1 a
    /// second after time point 0, the boiler opening halfway through it, as it reaches the furnace;
    /// clips 2 to 4 at time points 2 to 4, each after the one before has ended, the turbine opening
    /// with clip 4 ("the steam reaches the turbine") for long enough for all eight rotor stages
    /// (1.5 s apart); then the counted clips 5 to 11, which follow each other across time points
    /// 6 and 7: the electricity and the condenser's front come with the generator line's last
    /// sentence (the transformer and the lines), the tower and the cooling-water arrows as clip 9
    /// starts both loops; clip 12 once clip 11 has ended.
    /// </summary>
    public static float[] SteamCycle(IReadOnlyList<float> lengths)
    {
        const float RotorChainSeconds = 9.5f;
        const float BoilerShare = 0.55f;
        const float GeneratorTail = 2f;
        // A counted clip starts in the frame after the one before ends; this allows a frame at 30 fps.
        const float Frame = 1f / 30f;
        var t = new float[9];
        t[0] = lengths[0] - 0.3f;
        float clip1Start = t[0] + 1f + Gap;
        t[1] = clip1Start + (lengths[1] * BoilerShare);
        t[2] = clip1Start + lengths[1] + Gap;
        t[3] = t[2] + lengths[2] + Gap;
        t[4] = t[3] + lengths[3] + Gap;
        t[5] = t[4] + MathF.Max(lengths[4], RotorChainSeconds) + Gap;
        float generatorStart = t[5] + lengths[5] + Frame;
        t[6] = generatorStart + MathF.Max(lengths[6] / 2f, lengths[6] - GeneratorTail);
        float pumpStart = generatorStart + lengths[6] + lengths[7] + lengths[8] + (3 * Frame);
        t[7] = pumpStart + Gap;
        t[8] = pumpStart + lengths[9] + lengths[10] + lengths[11] + (3 * Frame) + Gap;
        return t;
    }

    /// <summary>
    /// When counted clip <paramref name="clip"/> (5 to 11) of the steam cycle starts on the
    /// demonstration's clock under <paramref name="timePoints"/>, to within a frame: clip 5 at time
    /// point 5, each later one in the frame after the one before it ends.
    /// </summary>
    public static float SteamCycleCountedStart(IReadOnlyList<float> timePoints, IReadOnlyList<AudioClip> clips, int clip)
    {
        const float Frame = 1f / 30f;
        float start = timePoints[5];
        for (int k = 6; k <= clip; k++)
        {
            start += clips[k - 1].Length + Frame;
        }

        return start;
    }

    /// <summary>Three time points: clips 0-1 before the first, 2-4 before the second, clip 5 after it.</summary>
    public static float[] Overview(IReadOnlyList<float> lengths)
    {
        float first = lengths[0] + lengths[1] - 0.3f;
        float second = lengths[0] + lengths[1] + lengths[2] + lengths[3] + lengths[4] + (5 * Gap);
        return [first, second, second + lengths[5]];
    }
}
