/*
 * Translates engine keys through a table that the static initialiser builds once, and mouse
 * buttons through a switch. Build asks Map about each defined key, and after that ToRaylib only
 * indexes the result. A key without a counterpart comes back as Null, which RaylibInput tests for
 * before it queries Raylib.
 */
using PlantLens.Platform.Input;
using Raylib_cs;

namespace PlantLens.Desktop.Input;

/// <summary>The engine's keys and buttons as Raylib's, looked up in an array so a frame's queries cost nothing.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Keys = Build();

    public static KeyboardKey ToRaylib(Key key)
    {
        int index = (int)key;
        // The uint casts fold both range checks into one: -1 becomes 4294967295 and fails the
        // comparison, giving Null instead of an exception.
        return (uint)index < (uint)Keys.Length ? Keys[index] : KeyboardKey.Null;
    }

    public static Raylib_cs.MouseButton ToRaylib(Platform.Input.MouseButton button) => button switch
    {
        Platform.Input.MouseButton.Right => Raylib_cs.MouseButton.Right,
        Platform.Input.MouseButton.Middle => Raylib_cs.MouseButton.Middle,
        _ => Raylib_cs.MouseButton.Left,
    };

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // The key's own value is the index, so a highest value of 100 needs 101 slots; gaps keep
        // the default, zero, which is Null.
        var map = new KeyboardKey[(int)keys.Max() + 1];
        foreach (var key in keys)
        {
            map[(int)key] = Map(key);
        }

        return map;
    }

    /// <summary>
    /// The range arms rely on both enums numbering these runs consecutively: Key.C is two past
    /// Key.A, so it becomes KeyboardKey.A + 2. A key without an arm here reads as not pressed.
    /// </summary>
    private static KeyboardKey Map(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };
}
