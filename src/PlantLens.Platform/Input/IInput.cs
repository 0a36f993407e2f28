using System.Numerics;

namespace PlantLens.Platform.Input;

/// <summary>
/// Keys, mouse buttons and pointer as they stand this frame. Named axes: "Mouse X" and "Mouse Y"
/// (pointer movement this frame, Y up) and "Mouse ScrollWheel" (wheel movement this frame), in the
/// units of <see cref="InputAxes"/>.
/// </summary>
public interface IInput
{
    /// <summary>Mouse position in window pixels, origin top left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Takes this frame's state; the engine calls it first thing in every frame.</summary>
    void BeginFrame();

    bool IsKeyDown(Key key);

    bool WasKeyPressed(Key key);

    bool IsMouseButtonDown(MouseButton button);

    bool WasMouseButtonPressed(MouseButton button);

    float GetAxis(string name);
}
