/*
 * Drives PhoneKeyControls with simulated keys and checks the pose the phone ends up in. The
 * constructor opens a scene with the phone at the origin, then stops scaled time, so whatever
 * moves afterwards must run on unscaled time. Most tests go through Hold, which turns a key and a
 * duration into frames.
 */
using System.Numerics;
using PlantLens.App.Cameras;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Tests.Cameras;

public sealed class PhoneKeyControlsTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly SceneObject _phone;

    public PhoneKeyControlsTests()
    {
        var scene = _runner.Scene();
        _phone = scene.CreateObject("Phone");
        // Heading +X, tilted 30° down.
        _phone.Transform.LocalRotation = Rotation.FromEuler(30f, 90f, 0f);
        _phone.AddComponent<PhoneKeyControls>(c =>
        {
            c.MoveSpeed = 0.25f;
            c.TurnSpeed = 60f;
        });
        _runner.Open(scene);
        _runner.Step();
        // Paused demonstrations do not freeze the phone.
        _runner.Engine.Clock.TimeScale = 0f;
    }

    [Theory]
    [InlineData(Key.W, 0.25f, 0f, 0f)]
    [InlineData(Key.S, -0.25f, 0f, 0f)]
    [InlineData(Key.D, 0f, 0f, -0.25f)]
    [InlineData(Key.A, 0f, 0f, 0.25f)]
    [InlineData(Key.E, 0f, 0.25f, 0f)]
    [InlineData(Key.Q, 0f, -0.25f, 0f)]
    public void KeysMoveThePhoneLevelAlongItsHeadingInUnscaledTime(Key key, float x, float y, float z)
    {
        // One second at 0.25 units per second gives 0.25 along one axis. The 30° tilt must not
        // leak into Y, and the right of a +X heading is -Z.
        Hold(key, seconds: 1f);

        Assert.True(Vector3.Distance(new Vector3(x, y, z), _phone.Transform.Position) < 1e-4f, $"{_phone.Transform.Position}");
    }

    [Theory]
    [InlineData(Key.Right, 30f, 120f)]
    [InlineData(Key.Left, 30f, 60f)]
    [InlineData(Key.Up, 0f, 90f)]
    [InlineData(Key.Down, 60f, 90f)]
    public void ArrowKeysTurnAndTilt(Key key, float tilt, float heading)
    {
        // 60° per second for half a second is 30°, so heading 90 becomes 120 or 60 and tilt 30
        // becomes 0 or 60.
        Hold(key, seconds: 0.5f);

        var euler = _phone.Transform.EulerAngles;
        Assert.Equal(tilt, euler.X, 2);
        Assert.Equal(heading, euler.Y, 2);
        Assert.Equal(0f, euler.Z, 2);
    }

    [Fact]
    public void KeysCarryOnFromAPoseSetFromElsewhere()
    {
        _phone.Transform.Rotation = Rotation.FromEuler(80f, 45f, 0f);

        Hold(Key.Up, seconds: 0.5f);
        Hold(Key.W, seconds: 1f);

        var euler = _phone.Transform.EulerAngles;
        Assert.Equal(50f, euler.X, 2);
        Assert.Equal(45f, euler.Y, 2);
        // A heading of 45° splits the movement equally between X and Z; the 50° tilt left by the
        // Up key takes no part.
        var expected = new Vector3(MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)) * 0.25f;
        Assert.True(Vector3.Distance(expected, _phone.Transform.Position) < 1e-4f, $"{_phone.Transform.Position}");
    }

    [Fact]
    public void AHugeFrameTimeMovesThePhoneNoFartherThanTheLongestFrameTheClockCounts()
    {
        _runner.Input.PressKey(Key.W);
        // The key is down for this one frame only, so X shows how much of the huge delta was
        // counted.
        _runner.Step(1e9f);
        _runner.Input.ReleaseKey(Key.W);

        float longest = _runner.Engine.Clock.MaximumDeltaTime;
        Assert.Equal(0.25f * longest, _phone.Transform.Position.X, 4);
    }

    private void Hold(Key key, float seconds)
    {
        _runner.Input.PressKey(key);
        // Frames of 1/64 s are exact in binary: 0.5 s gives 32 frames that add up without rounding
        // drift.
        _runner.Step((int)(seconds * 64f), 1f / 64f);
        _runner.Input.ReleaseKey(key);
        _runner.Step();
    }
}
