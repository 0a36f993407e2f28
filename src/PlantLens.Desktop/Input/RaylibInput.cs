using System.Numerics;
using PlantLens.Platform.Input;
using Raylib_cs;

namespace PlantLens.Desktop.Input;

/// <summary>
/// Keyboard and mouse from Raylib. Raylib polls the window's events once per frame, when the host
/// presents; keys and buttons are read live (they stay put until that poll), the pointer and wheel
/// are taken at <see cref="BeginFrame"/>.
/// </summary>
internal sealed class RaylibInput : IInput
{
    private Vector2 _mouseDelta;
    private float _wheel;

    public Vector2 MousePosition { get; private set; }

    public void BeginFrame()
    {
        MousePosition = Raylib.GetMousePosition();
        _mouseDelta = InputAxes.MouseFromPixels(Raylib.GetMouseDelta());
        _wheel = InputAxes.ScrollFromNotches(Raylib.GetMouseWheelMove());
    }

    public bool IsKeyDown(Key key) => KeyMap.ToRaylib(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k);

    public bool WasKeyPressed(Key key) => KeyMap.ToRaylib(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyPressed(k);

    public bool IsMouseButtonDown(Platform.Input.MouseButton button) => Raylib.IsMouseButtonDown(KeyMap.ToRaylib(button));

    public bool WasMouseButtonPressed(Platform.Input.MouseButton button) => Raylib.IsMouseButtonPressed(KeyMap.ToRaylib(button));

    public float GetAxis(string name) => name switch
    {
        InputAxes.MouseX => _mouseDelta.X,
        InputAxes.MouseY => _mouseDelta.Y,
        InputAxes.MouseScrollWheel => _wheel,
        _ => 0f,
    };
}
