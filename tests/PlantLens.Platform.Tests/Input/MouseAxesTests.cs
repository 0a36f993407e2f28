/*
 * Checks how pointer movement and wheel turns become axis values, first in the bare pixel
 * conversion and then through ScriptedInput, whose queued moves take effect at the next
 * BeginFrame.
 */
using System.Numerics;
using PlantLens.Platform.Input;

namespace PlantLens.Platform.Tests.Input;

public sealed class MouseAxesTests
{
    [Theory]
    // Ten window pixels are one mouse unit; window pixels grow downwards, the axis upwards.
    [InlineData(10f, 20f, 1f, -2f)]
    [InlineData(-5f, -40f, -0.5f, 4f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void PointerPixelsBecomeMouseUnits(float dx, float dy, float x, float y) =>
        Assert.Equal(new Vector2(x, y), InputAxes.MouseFromPixels(new Vector2(dx, dy)));

    [Fact]
    public void ScriptedMouseMovesLastOneFrameAndTheWheelCountsHundredthsOfANotch()
    {
        var input = new ScriptedInput { MousePosition = new Vector2(100f, 100f) };

        input.MoveMouse(new Vector2(30f, -10f));
        input.Scroll(-2f);
        input.BeginFrame();
        Assert.Equal(new Vector2(130f, 90f), input.MousePosition);
        // 30 pixels / 10 give 3; 10 pixels upwards, negative in the window, give +1; two notches
        // back give -2 / 100.
        Assert.Equal(3f, input.GetAxis(InputAxes.MouseX));
        Assert.Equal(1f, input.GetAxis(InputAxes.MouseY));
        Assert.Equal(-0.02f, input.GetAxis(InputAxes.MouseScrollWheel));

        // With nothing queued, the axes fall back to 0 while the position stays.
        input.BeginFrame();
        Assert.Equal(new Vector2(130f, 90f), input.MousePosition);
        Assert.Equal(0f, input.GetAxis(InputAxes.MouseX));
        Assert.Equal(0f, input.GetAxis(InputAxes.MouseScrollWheel));
    }
}
