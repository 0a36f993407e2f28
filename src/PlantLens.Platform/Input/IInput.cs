using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.Platform.Input;

/// <summary>
/// Keys, mouse buttons and pointer as they stand this frame. Named axes: "Mouse X" and "Mouse Y"
/// (pointer movement this frame, Y up) and "Mouse ScrollWheel" (wheel movement this frame), in the
/// units of <see cref="InputAxes"/>. Its <see cref="IFrameStartService.BeginFrame"/> takes this
/// frame's state, first thing in every frame.
/// </summary>
public interface IInput : IFrameStartService
{
    /// <summary>Mouse position in window pixels, origin top left.</summary>
    Vector2 MousePosition { get; }

    bool IsKeyDown(Key key);

    bool WasKeyPressed(Key key);

    bool IsMouseButtonDown(MouseButton button);

    bool WasMouseButtonPressed(MouseButton button);

    float GetAxis(string name);
}
