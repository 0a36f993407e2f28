/*
 * Flies a camera with simulated mouse and keys and checks its angles, its position and the boost
 * ramp exposed as TotalRun. The constructor opens a scene with one camera for each test case, with
 * the mouse placed where it causes no turn. Hold runs a span of time with keys down, and
 * ForwardSpeedOfOneFrame measures the speed of a single frame, so ramp and speed can be checked
 * together. Some tests instead take one huge step, for which they first raise the clock's limit on
 * frame time.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Tests.Cameras;

public sealed class CameraFlyTests
{
    /// <summary>
    /// A power of two, so 64 frames add up to exactly one second in floating point and ramp values
    /// can be compared without a tolerance.
    /// </summary>
    private const float Frame = 1f / 64f;
    // The window is 720 pixels high: screen y counts up from its bottom, window y down from its top.
    private const float WindowHeight = 720f;
    /// <summary>
    /// The point from which the first frame measures the mouse; tests that leave it there get no
    /// turn from the mouse.
    /// </summary>
    private static readonly Vector2 StillMouse = Window(255f, 255f);
    private readonly HeadlessRunner _runner = new();
    private readonly SceneObject _camera;
    private readonly CameraFly _fly;

    public CameraFlyTests()
    {
        var scene = _runner.Scene();
        _camera = scene.CreateObject("Camera");
        _fly = _camera.AddComponent<CameraFly>();
        // Set before the scene opens, or the first frame would turn the camera by the distance
        // from the default mouse position.
        _runner.Input.MousePosition = StillMouse;
        _runner.Open(scene);
    }

    [Theory]
    [InlineData(255f, 255f, 0f, 0f)]
    // 100 pixels right and 50 down: yaw +25, pitch +12.5 (down).
    [InlineData(355f, 205f, 12.5f, 25f)]
    // 20 pixels left and 20 up: both angles -5, read back in [0, 360).
    [InlineData(235f, 275f, 355f, 355f)]
    public void TheFirstFrameMeasuresTheMouseFrom255(float screenX, float screenY, float pitch, float yaw)
    {
        _runner.Input.MousePosition = Window(screenX, screenY);

        // The angle is 0.25° a pixel, so 100 pixels give 25°. The mouse rests in the second frame,
        // which must add nothing to the turn.
        _runner.Step(2, Frame);

        var euler = _camera.Transform.EulerAngles;
        Assert.Equal(pitch, euler.X, 3);
        Assert.Equal(yaw, euler.Y, 3);
        Assert.Equal(0f, euler.Z, 3);
    }

    [Fact]
    public void MouseLookSetsTheRollToZero()
    {
        _camera.Transform.EulerAngles = new Vector3(10f, 20f, 30f);

        _runner.Step(Frame);

        Assert.Equal(new Vector3(10f, 20f, 0f), Round(_camera.Transform.EulerAngles));
    }

    [Fact]
    public void WAndDTogetherMoveAlongBothAxesUnnormalised()
    {
        Hold(seconds: 1f, Key.W, Key.D);

        // Each key gives 100 units a second on its own axis, so the diagonal is faster: 100 × √2 =
        // 141.42.
        Assert.Equal(new Vector3(100f, 0f, 100f), Round(_camera.Transform.Position));
        Assert.Equal(141.42f, _camera.Transform.Position.Length(), 2);
    }

    [Fact]
    public void TheBoostRampsUpToItsBound()
    {
        // From a ramp of 1, one second of Left Shift makes it 2: 2 × 250 = 500 units a second.
        Hold(seconds: 1f - Frame, Key.LeftShift, Key.W);
        // Hold let go of the keys after 63 frames, but no frame ran since, so the ramp was not
        // cut. This is the 64th frame and completes the second.
        Assert.Equal(500f, ForwardSpeedOfOneFrame(Key.LeftShift, Key.W), 3);
        Assert.Equal(2f, _fly.TotalRun, 5);

        // From a ramp of 4 on, the speed stays at the bound of 1000.
        Hold(seconds: 2f, Key.LeftShift, Key.W);
        Assert.Equal(1000f, ForwardSpeedOfOneFrame(Key.LeftShift, Key.W), 3);
        // Takes the ramp to about 6, where 6 × 250 would be 1500, well past the bound.
        Hold(seconds: 2f, Key.LeftShift, Key.W);
        Assert.Equal(1000f, ForwardSpeedOfOneFrame(Key.LeftShift, Key.W), 3);
    }

    [Fact]
    public void AReleasedBoostHalvesEveryFrameDownToOne()
    {
        // Without this the clock would shorten the single step of 2999 s, and the ramp would not
        // reach 1 + 2999 = 3000.
        _runner.Engine.Clock.MaximumDeltaTime = 4096f;
        _runner.Input.PressKey(Key.LeftShift);
        _runner.Step(2999f);
        Assert.Equal(3000f, _fly.TotalRun);
        _runner.Input.ReleaseKey(Key.LeftShift);

        var ramp = new List<float>();
        for (int frame = 0; frame < 12; frame++)
        {
            _runner.Step(Frame);
            ramp.Add(_fly.TotalRun);
        }

        // The bound applies after the halving: 3000 becomes 1500 and is cut to 1000. At the other
        // end 1.953125 would halve to below 1 and is held at 1.
        Assert.Equal([1000f, 500f, 250f, 125f, 62.5f, 31.25f, 15.625f, 7.8125f, 3.90625f, 1.953125f, 1f, 1f], ramp);
    }

    [Fact]
    public void PressingTheBoostAgainBeforeTheRampIsDownResumesIt()
    {
        _runner.Engine.Clock.MaximumDeltaTime = 4096f;
        _runner.Input.PressKey(Key.LeftShift);
        _runner.Step(7f);
        _runner.Input.ReleaseKey(Key.LeftShift);
        // The ramp stands at 1 + 7 = 8; two released frames halve it to 4 and then 2. Pressing
        // again must count on from 2, not from 1.
        _runner.Step(2, Frame);
        Assert.Equal(2f, _fly.TotalRun);

        _runner.Input.PressKey(Key.LeftShift);
        _runner.Step(Frame);

        Assert.Equal(2f + Frame, _fly.TotalRun);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -70.711f)]
    public void SpaceHoldsTheHeightWhileLookingDown(bool space, float heightChange)
    {
        _camera.Transform.Position = new Vector3(0f, 50f, 0f);
        _camera.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        Key[] keys = space ? [Key.W, Key.Space] : [Key.W];

        Hold(seconds: 1f, keys);

        var position = _camera.Transform.Position;
        Assert.Equal(50f + heightChange, position.Y, 2);
        // At 45° down, 100 units split into 70.711 forward and 70.711 down. Space removes only the
        // drop; the forward part is not stretched back to 100.
        Assert.Equal(70.711f, position.Z, 2);
        Assert.Equal(0f, position.X, 3);
    }

    [Fact]
    public void AtTimeScaleZeroTheMouseLooksButNothingMovesOrRamps()
    {
        // Uses up the first frame's mouse measurement at normal speed, so the later 40 pixels to
        // the right alone give the 10° of yaw.
        _runner.Step(Frame);
        _runner.Engine.Clock.TimeScale = 0f;
        _runner.Input.MousePosition = Window(295f, 255f);

        Hold(seconds: 1f, Key.W, Key.LeftShift);

        Assert.Equal(Vector3.Zero, _camera.Transform.Position);
        Assert.Equal(1f, _fly.TotalRun);
        Assert.Equal(10f, _camera.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Measures along world z, so it gives the forward speed only while the camera is unturned. The
    /// keys stay pressed afterwards.
    /// </summary>
    private float ForwardSpeedOfOneFrame(params Key[] keys)
    {
        float before = _camera.Transform.Position.Z;
        foreach (var key in keys)
        {
            _runner.Input.PressKey(key);
        }

        _runner.Step(Frame);
        return (_camera.Transform.Position.Z - before) / Frame;
    }

    /// <summary>
    /// Releases the keys after the last frame without running another, so a caller sees the state
    /// as it was with the keys still down.
    /// </summary>
    private void Hold(float seconds, params Key[] keys)
    {
        foreach (var key in keys)
        {
            _runner.Input.PressKey(key);
        }

        _runner.Step((int)MathF.Round(seconds / Frame), Frame);
        foreach (var key in keys)
        {
            _runner.Input.ReleaseKey(key);
        }
    }

    /// <summary>
    /// For example, 255 from the bottom becomes 720 − 255 = 465 from the top.
    /// </summary>
    private static Vector2 Window(float screenX, float screenY) => new(screenX, WindowHeight - screenY);

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
