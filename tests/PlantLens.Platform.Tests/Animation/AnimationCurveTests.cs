/*
 * Pins down how an AnimationCurve evaluates: the shapes of its presets, the mapping of times
 * outside the keys, the sorting of keys, and the results with no key or one key. The curves run
 * mostly over the unit square, so expected values can be worked out by hand.
 */
using PlantLens.Platform.Animation;

namespace PlantLens.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    public static TheoryData<string, float, float> Presets => new()
    {
        // Linear from (0, 0) to (1, 1): Hermite with the slope as both tangents is the straight line.
        { "linear", 0f, 0f },
        { "linear", 0.25f, 0.25f },
        { "linear", 1f, 1f },
        // Ease in and out: flat tangents, so a quarter of the way in is h01(0.25) = -2/64 + 3/16.
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.75f, 0.84375f },
        { "constant", 0.5f, 5f },
        { "constant", -3f, 5f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void PresetsPassThroughTheirKeysWithTheirShape(string preset, float time, float expected)
    {
        // Any other preset name falls through to the constant curve, whose value 5 must hold
        // between its keys and also before them, at -3.
        var curve = preset switch
        {
            "linear" => AnimationCurve.Linear(0f, 0f, 1f, 1f),
            "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            _ => AnimationCurve.Constant(0f, 1f, 5f),
        };

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrapMode.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrapMode.Loop, 7.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.25f)]
    public void WrapModesMapTimesOutsideTheKeysBackOntoThem(CurveWrapMode mode, float time, float expected)
    {
        // On this line value equals time, so each expected value is the wrapped time itself: Loop
        // turns 7.5 into 0.5, and PingPong turns 1.25 into 2 - 1.25 = 0.75.
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Both sides are set because the cases lie before the first key as well as after the last.
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSortedAndAnInfiniteTangentHoldsTheValue()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 10f), new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 4f));

        Assert.Equal([0f, 1f, 2f], curve.Keys.ToArray().Select(k => k.Time));
        // At 0.9 the curve still holds the 0 of the first key, although the next key, at time 1,
        // has the value 4.
        Assert.Equal(0f, curve.Evaluate(0.9f));
        // Halfway between the keys 4 and 10, equal tangents at both ends cancel out, which leaves
        // the average, 7.
        Assert.Equal(7f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void ACurveWithoutKeysIsZeroAndWithOneKeyIsThatKeysValue()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(2f, new AnimationCurve(new Keyframe(1f, 2f)).Evaluate(-9f));
    }
}
