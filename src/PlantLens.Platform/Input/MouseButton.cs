/*
 * Names the mouse buttons that IInput queries and ScriptedInput presses and releases.
 */
namespace PlantLens.Platform.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
