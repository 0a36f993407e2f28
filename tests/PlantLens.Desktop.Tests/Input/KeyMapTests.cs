/*
 * Checks that KeyMap.ToRaylib gives each platform key a raylib key of its own, and Null for None
 * or an undefined value.
 */
using PlantLens.Desktop.Input;
using PlantLens.Platform.Input;
using Raylib_cs;

namespace PlantLens.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryKeyMapsToItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();

        // Null is the answer for an unmapped key, so its absence proves each key is mapped; the
        // distinct count then rules out two keys sharing one target.
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(keys.Length, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    [InlineData(Key.None, KeyboardKey.Null)]
    [InlineData((Key)9999, KeyboardKey.Null)]
    public void RangesLineUpAtBothEnds(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));
}
