/*
 * Plays the part of a keyboard and mouse whose state is set by method calls. Presses and axis
 * values wait in pending collections until BeginFrame makes them current, replacing those of the
 * previous frame. Held keys, held buttons and the pointer position skip that step and change at
 * once.
 */
using System.Numerics;

namespace PlantLens.Platform.Input;

/// <summary>Input set by hand, for headless runs and tests. Presses last one frame.</summary>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysPressed = [];
    private readonly HashSet<Key> _pendingKeyPresses = [];
    private readonly HashSet<MouseButton> _buttonsDown = [];
    private readonly HashSet<MouseButton> _buttonsPressed = [];
    private readonly HashSet<MouseButton> _pendingButtonPresses = [];
    private readonly Dictionary<string, float> _axes = [];
    private readonly Dictionary<string, float> _pendingAxes = [];

    public Vector2 MousePosition { get; set; }

    /// <summary>Holds a key down from the next frame on, and counts as pressed in that frame.</summary>
    public void PressKey(Key key)
    {
        _keysDown.Add(key);
        _pendingKeyPresses.Add(key);
    }

    /// <summary>
    /// Leaves a pending press in place, so a key pressed and released between two frames still
    /// counts as pressed in the next one, though not as down.
    /// </summary>
    public void ReleaseKey(Key key) => _keysDown.Remove(key);

    public void PressButton(MouseButton button)
    {
        _buttonsDown.Add(button);
        _pendingButtonPresses.Add(button);
    }

    public void ReleaseButton(MouseButton button) => _buttonsDown.Remove(button);

    /// <summary>Sets an axis value for the next frame only.</summary>
    public void SetAxis(string name, float value) => _pendingAxes[name] = value;

    public void BeginFrame()
    {
        Move(_pendingKeyPresses, _keysPressed);
        Move(_pendingButtonPresses, _buttonsPressed);
        // Clearing first makes an axis that was not set again read 0 in this frame.
        _axes.Clear();
        foreach (var (name, value) in _pendingAxes)
        {
            _axes[name] = value;
        }

        _pendingAxes.Clear();
    }

    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => _buttonsDown.Contains(button);

    public bool WasMouseButtonPressed(MouseButton button) => _buttonsPressed.Contains(button);

    public float GetAxis(string name) => _axes.TryGetValue(name, out float value) ? value : 0f;

    private static void Move<T>(HashSet<T> pending, HashSet<T> current)
    {
        // Emptying the current set ends last frame's presses; emptying the pending one keeps these
        // from being repeated next frame.
        current.Clear();
        current.UnionWith(pending);
        pending.Clear();
    }
}
