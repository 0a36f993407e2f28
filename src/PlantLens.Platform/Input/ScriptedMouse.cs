using System.Numerics;

namespace PlantLens.Platform.Input;

/// <summary>Mouse gestures for scripted input, in the units the desktop's mouse gives.</summary>
public static class ScriptedMouse
{
    /// <summary>Moves the pointer by <paramref name="pixels"/> (window pixels, Y down) in the next frame: position and axes alike.</summary>
    public static void MoveMouse(this ScriptedInput input, Vector2 pixels)
    {
        input.MousePosition += pixels;
        var axes = InputAxes.MouseFromPixels(pixels);
        input.SetAxis(InputAxes.MouseX, axes.X);
        input.SetAxis(InputAxes.MouseY, axes.Y);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) in the next frame.</summary>
    public static void Scroll(this ScriptedInput input, float notches) =>
        input.SetAxis(InputAxes.MouseScrollWheel, InputAxes.ScrollFromNotches(notches));
}
