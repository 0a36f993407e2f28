namespace PlantLens.Platform.Animation;

/// <summary>
/// A value over time through keyframes, cubic Hermite between each pair of keys, wrapped before the
/// first key and after the last as <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/> say.
/// Evaluation allocates nothing. A curve without keys is 0 everywhere; one key is its value everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <param name="keys">In any order; they are kept sorted by time.</param>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>The same value from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static AnimationCurve Constant(float start, float end, float value) =>
        new(new Keyframe(start, value), new Keyframe(end, value));

    /// <summary>A straight line from (<paramref name="start"/>, <paramref name="from"/>) to (<paramref name="end"/>, <paramref name="to"/>).</summary>
    public static AnimationCurve Linear(float start, float from, float end, float to)
    {
        float slope = end == start ? 0f : (to - from) / (end - start);
        return new(new Keyframe(start, from, slope, slope), new Keyframe(end, to, slope, slope));
    }

    /// <summary>From one value to another, leaving and arriving flat.</summary>
    public static AnimationCurve EaseInOut(float start, float from, float end, float to) =>
        new(new Keyframe(start, from), new Keyframe(end, to));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (keys.Length == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }

        float first = keys[0].Time;
        float last = keys[^1].Time;
        if (time < first)
        {
            time = Wrap(time, first, last, PreWrapMode);
        }
        else if (time > last)
        {
            time = Wrap(time, first, last, PostWrapMode);
        }

        int next = FirstKeyAfter(keys, time);
        if (next == 0)
        {
            return keys[0].Value;
        }

        if (next == keys.Length)
        {
            return keys[^1].Value;
        }

        return Hermite(keys[next - 1], keys[next], time);
    }

    private static float Wrap(float time, float first, float last, CurveWrapMode mode)
    {
        float span = last - first;
        if (mode == CurveWrapMode.Clamp || span <= 0f || float.IsInfinity(time))
        {
            return Math.Clamp(time, first, last);
        }

        if (mode == CurveWrapMode.Loop)
        {
            return first + Modulo(time - first, span);
        }

        float phase = Modulo(time - first, 2f * span);
        return first + (phase > span ? (2f * span) - phase : phase);
    }

    private static float Modulo(float value, float span)
    {
        float wrapped = value % span;
        return wrapped < 0f ? wrapped + span : wrapped;
    }

    /// <summary>Index of the first key later than <paramref name="time"/> (binary search).</summary>
    private static int FirstKeyAfter(Keyframe[] keys, float time)
    {
        int low = 0;
        int high = keys.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (keys[middle].Time <= time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private static float Hermite(in Keyframe from, in Keyframe to, float time)
    {
        float span = to.Time - from.Time;
        if (span <= 0f || float.IsInfinity(from.OutTangent) || float.IsInfinity(to.InTangent))
        {
            return from.Value;
        }

        float s = (time - from.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * from.Value) + (h10 * span * from.OutTangent) + (h01 * to.Value) + (h11 * span * to.InTangent);
    }
}
