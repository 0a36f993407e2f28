using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.Cameras;

/// <summary>
/// Moves the virtual phone with the keyboard, in unscaled time so a paused demonstration does not
/// freeze the phone: W/S forward and back and A/D left and right over the desk (level, whatever
/// the tilt), Q/E down and up, the arrow keys turn and tilt. C covers and uncovers the lens,
/// which hides the view behind an opaque dark cover, as a covered lens sees nothing. While a
/// button has the keyboard's focus the arrow keys move the focus instead, and the phone only moves.
/// </summary>
public sealed class PhoneKeyControls : Component
{
    /// <summary>The colour of the view while the lens is covered.</summary>
    public static readonly Rgba CoveredLens = new(0.02f, 0.02f, 0.02f);

    /// <summary>Metres per second.</summary>
    public float MoveSpeed { get; set; } = 0.3f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 60f;

    /// <summary>Steepest tilt either way, in degrees; short of straight down so turning stays about the vertical.</summary>
    public float MaximumTilt { get; set; } = 89f;

    public Key CoverKey { get; set; } = Key.C;

    /// <summary>A full-screen UI element shown while the lens is covered; none: the view stays as drawn.</summary>
    public SceneObject? LensCover { get; set; }

    /// <summary>Every frame: turns, then moves, then the lens key.</summary>
    protected override void OnFrame()
    {
        var input = Engine.RequireService<IInput>();
        // Unscaled, so a paused demonstration leaves the phone free; clamped like scaled time, so a
        // stalled or absurd frame time cannot throw the phone off the desk.
        float seconds = MathF.Min(Clock.UnscaledDeltaTime, Clock.MaximumDeltaTime);
        if (!Engine.RequireService<FocusService>().Claims(Key.Left))
        {
            Turn(input, seconds);
        }

        Move(input, seconds);
        if (GetComponent<ArCamera>()?.Stream is not VirtualCameraStream stream)
        {
            return;
        }

        if (input.WasKeyPressed(CoverKey))
        {
            stream.LensCovered = !stream.LensCovered;
        }

        // The picture of a covered lens is dark, whatever the renderer drew of the desk.
        if (LensCover.Exists() && LensCover.ActiveSelf != stream.LensCovered)
        {
            LensCover.SetActive(stream.LensCovered);
        }
    }

    // Heading and tilt are read back from the transform each time, so a pose set from elsewhere
    // (a scene, a test, a reset) is where the keys carry on from.
    private void Turn(IInput input, float seconds)
    {
        float yaw = Axis(input, Key.Right, Key.Left);
        float pitch = Axis(input, Key.Down, Key.Up);
        if (yaw == 0f && pitch == 0f)
        {
            return;
        }

        var euler = Transform.EulerAngles;
        float tilt = euler.X > 180f ? euler.X - 360f : euler.X;
        float heading = Rotation.Wrap360(euler.Y + (yaw * TurnSpeed * seconds));
        tilt = Math.Clamp(tilt + (pitch * TurnSpeed * seconds), -MaximumTilt, MaximumTilt);
        Transform.Rotation = Rotation.FromEuler(tilt, heading, 0f);
    }

    private void Move(IInput input, float seconds)
    {
        var heading = Rotation.FromEuler(0f, Transform.EulerAngles.Y, 0f);
        var step = (Vector3.Transform(Vector3.UnitZ, heading) * Axis(input, Key.W, Key.S))
            + (Vector3.Transform(Vector3.UnitX, heading) * Axis(input, Key.D, Key.A))
            + (Axes.Up * Axis(input, Key.E, Key.Q));
        if (step != Vector3.Zero)
        {
            Transform.Position += step * (MoveSpeed * seconds);
        }
    }

    private static float Axis(IInput input, Key positive, Key negative) =>
        (input.IsKeyDown(positive) ? 1f : 0f) - (input.IsKeyDown(negative) ? 1f : 0f);
}
