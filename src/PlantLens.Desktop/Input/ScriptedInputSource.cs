using System.Numerics;
using PlantLens.Platform.Input;

namespace PlantLens.Desktop.Input;

/// <summary>
/// The window's input with an <see cref="InputScript"/> played over it: a key is down when either
/// holds it, the pointer is the script's once the script has placed it, and the pointer's
/// movement is the sum of both. The host calls <see cref="Advance"/> with each frame's time before
/// the engine steps, so the script's steps land in the frame their time falls in.
/// </summary>
internal sealed class ScriptedInputSource : IInput
{
    private readonly IInput _window;
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly ScriptedInput _script = new();
    private readonly List<ScriptControl> _tapped = [];
    private int _next;
    private double _elapsed;
    private bool _pointerPlaced;
    private Vector2 _drift;

    public ScriptedInputSource(IInput window, InputScript script)
    {
        _window = window;
        _steps = script.Steps;
    }

    public Vector2 MousePosition => _pointerPlaced ? _script.MousePosition : _window.MousePosition;

    /// <summary>
    /// Plays the steps due by the end of a frame of <paramref name="seconds"/>, which the engine is
    /// about to step, in a window of <paramref name="windowSize"/> pixels.
    /// </summary>
    public void Advance(float seconds, Vector2 windowSize)
    {
        foreach (var control in _tapped)
        {
            Release(control);
        }

        _tapped.Clear();
        _elapsed += seconds;
        if (_drift != Vector2.Zero)
        {
            _script.MoveMouse(_drift * seconds);
        }

        for (; _next < _steps.Count && _steps[_next].At <= _elapsed; _next++)
        {
            Play(_steps[_next], windowSize);
        }
    }

    public void BeginFrame()
    {
        _window.BeginFrame();
        _script.BeginFrame();
    }

    public bool IsKeyDown(Key key) => _window.IsKeyDown(key) || _script.IsKeyDown(key);

    public bool WasKeyPressed(Key key) => _window.WasKeyPressed(key) || _script.WasKeyPressed(key);

    public bool IsMouseButtonDown(MouseButton button) => _window.IsMouseButtonDown(button) || _script.IsMouseButtonDown(button);

    public bool WasMouseButtonPressed(MouseButton button) => _window.WasMouseButtonPressed(button) || _script.WasMouseButtonPressed(button);

    public float GetAxis(string name) => _window.GetAxis(name) + _script.GetAxis(name);

    private void Play(in ScriptStep step, Vector2 windowSize)
    {
        switch (step.Action)
        {
            case ScriptAction.Tap:
                Press(step.Control);
                _tapped.Add(step.Control);
                break;
            case ScriptAction.Hold:
                Press(step.Control);
                break;
            case ScriptAction.Release:
                Release(step.Control);
                break;
            case ScriptAction.Point:
                // A jump, not a move: the pointer's movement this frame stays what it was.
                _script.MousePosition = step.PixelsIn(windowSize);
                _pointerPlaced = true;
                break;
            case ScriptAction.Drift:
                if (!_pointerPlaced)
                {
                    _script.MousePosition = _window.MousePosition;
                    _pointerPlaced = true;
                }

                _drift = step.PixelsIn(windowSize);
                break;
        }
    }

    private void Press(ScriptControl control)
    {
        if (control.IsButton)
        {
            _script.PressButton(control.Button);
        }
        else
        {
            _script.PressKey(control.Key);
        }
    }

    private void Release(ScriptControl control)
    {
        if (control.IsButton)
        {
            _script.ReleaseButton(control.Button);
        }
        else
        {
            _script.ReleaseKey(control.Key);
        }
    }
}
