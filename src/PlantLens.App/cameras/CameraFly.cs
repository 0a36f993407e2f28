using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

/// <summary>
/// Flies its camera through a scene: the mouse turns it (no button needed), W/A/S/D move it along
/// its own axes, Left Shift boosts the speed the longer it is held, Space keeps its height (unless
/// a button has the keyboard's focus, which Space then presses).
/// </summary>
public sealed class CameraFly : Component
{
    // Fixed settings: every instance starts with them and nothing stores them.
    private readonly float mainSpeed = 100f;
    private readonly float shiftAdd = 250f;
    private readonly float maxShift = 1000f;
    private readonly float camSens = 0.25f;
    private Vector3 lastMouse = new(255f, 255f, 255f);
    private float totalRun = 1f;

    /// <summary>The boost ramp: grows by the scaled time while Left Shift is held, halves every frame without it, down to 1.</summary>
    public float TotalRun => totalRun;

    /// <summary>Every frame: mouse look, then the keys' move.</summary>
    protected override void OnFrame()
    {
        var input = Engine.RequireService<IInput>();
        var d = MousePosition(input) - lastMouse;
        var increment = new Vector3(-d.Y * camSens, d.X * camSens, 0f);
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(euler.X + increment.X, euler.Y + increment.Y, 0f);
        lastMouse = MousePosition(input);

        var p = GetBaseInput();
        if (input.IsKeyDown(Key.LeftShift))
        {
            totalRun += Clock.DeltaTime;
            p = p * totalRun * shiftAdd;
            p = Vector3.Clamp(p, new Vector3(-maxShift), new Vector3(maxShift));
        }
        else
        {
            totalRun = Math.Clamp(totalRun * 0.5f, 1f, 1000f);
            p *= mainSpeed;
        }

        p *= Clock.DeltaTime;
        float height = Transform.Position.Y;
        bool holdHeight = input.IsKeyDown(Key.Space) && !Engine.RequireService<FocusService>().Claims(Key.Space);
        Transform.Translate(p, Space.Self);
        if (holdHeight)
        {
            var moved = Transform.Position;
            Transform.Position = new Vector3(moved.X, height, moved.Z);
        }
    }

    /// <summary>The held keys' direction in the camera's own axes, not normalised: W/S forward and back, A/D left and right.</summary>
    private Vector3 GetBaseInput()
    {
        var input = Engine.RequireService<IInput>();
        var direction = Vector3.Zero;
        if (input.IsKeyDown(Key.W))
        {
            direction += new Vector3(0f, 0f, 1f);
        }

        if (input.IsKeyDown(Key.S))
        {
            direction += new Vector3(0f, 0f, -1f);
        }

        if (input.IsKeyDown(Key.A))
        {
            direction += new Vector3(-1f, 0f, 0f);
        }

        if (input.IsKeyDown(Key.D))
        {
            direction += new Vector3(1f, 0f, 0f);
        }

        return direction;
    }

    // Screen pixels count up from the bottom left, so moving the mouse up (a positive d.y) lowers
    // the pitch and the camera looks up.
    private Vector3 MousePosition(IInput input)
    {
        float height = Engine.RequireService<ScreenService>().Size.Y;
        var window = input.MousePosition;
        return new Vector3(window.X, height - window.Y, 0f);
    }
}
