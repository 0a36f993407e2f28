using System.Numerics;

namespace PlantLens.Platform.Input;

/// <summary>
/// The named input axes and their units. "Mouse X" and "Mouse Y" are the pointer's movement in
/// this frame in mouse units of ten window pixels (X to the right, Y upwards), so that a factor of
/// 120 × 0.02 turns a camera about a quarter of a degree per pixel. "Mouse ScrollWheel" is the
/// wheel's movement in this frame in hundredths of a notch (positive away from the user), so that
/// a factor of 5 moves a camera 5 cm per notch: desk-sized steps.
/// </summary>
public static class InputAxes
{
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    /// <summary>Window pixels in one mouse unit.</summary>
    public const float PixelsPerMouseUnit = 10f;

    /// <summary>Axis value of one wheel notch.</summary>
    public const float ScrollPerNotch = 0.01f;

    /// <summary>The mouse axes of a pointer movement in window pixels (which grow downwards).</summary>
    public static Vector2 MouseFromPixels(Vector2 pixels) => new(pixels.X / PixelsPerMouseUnit, -pixels.Y / PixelsPerMouseUnit);

    public static float ScrollFromNotches(float notches) => notches * ScrollPerNotch;
}
