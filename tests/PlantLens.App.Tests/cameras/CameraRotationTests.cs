/*
 * Orbits a camera about a target by simulated right-button drags and checks angles, distance and
 * position. The constructor builds the scene but leaves opening it to the tests, which first place
 * the camera, because its angles at the start become the orbit's. After opening, most tests run
 * one frame without the button and then call Drag, which holds the button for one frame with given
 * mouse and wheel values. The last test calls the angle clamp directly and needs no frame.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Physics;

namespace PlantLens.App.Tests.Cameras;

public sealed class CameraRotationTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;
    private readonly SceneObject _camera;
    private readonly SceneObject _target;
    private readonly CameraRotation _orbit;

    public CameraRotationTests()
    {
        _scene = _runner.Scene();
        _target = _scene.CreateObject("Target");
        _camera = _scene.CreateObject("Camera");
        _orbit = _camera.AddComponent<CameraRotation>(c => c.target = _target.Transform);
    }

    [Fact]
    public void TheFirstDragJumpsOntoTheOrbitAtTheStartingAngles()
    {
        _target.Transform.Position = new Vector3(1f, 0f, 1f);
        _camera.Transform.Position = new Vector3(3f, 7f, -2f);
        _camera.Transform.EulerAngles = new Vector3(30f, 45f, 0f);
        _runner.Open(_scene);
        // A frame without the button must leave the camera off the orbit; only the drag below
        // brings it on.
        _runner.Step();
        Assert.Equal(new Vector3(3f, 7f, -2f), _camera.Transform.Position);

        Drag();

        // The orbit position is the target plus (0, 0, -5) turned by the starting angles. The
        // camera's starting position has no part in it.
        var rotation = Rotation.FromEuler(30f, 45f, 0f);
        AssertNear(new Vector3(1f, 0f, 1f) + Vector3.Transform(new Vector3(0f, 0f, -5f), rotation), _camera.Transform.Position);
        Assert.Equal(5f, Vector3.Distance(_target.Transform.Position, _camera.Transform.Position), 4);
        Assert.True(Quaternion.Dot(rotation, _camera.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void DraggingTurnsByTheDistanceAndTiltsByAFixedFactor()
    {
        // Yaw grows from 10 by 12 to 22, and pitch falls from 20 by 2.4 to 17.6, inside its
        // limits.
        _camera.Transform.EulerAngles = new Vector3(20f, 10f, 0f);
        _runner.Open(_scene);
        _runner.Step();

        // One mouse unit: yaw 120 × 5 × 0.02 = 12 degrees; pitch 120 × 0.02 = 2.4 down for a unit up.
        Drag(mouseX: 1f, mouseY: 1f);

        Assert.Equal(22f, _orbit.Yaw, 4);
        Assert.Equal(17.6f, _orbit.Pitch, 4);
    }

    [Fact]
    public void APitchOf350IsClampedTo80AndMinusTenStaysMinusTen()
    {
        // The starting pitch is taken as 350, not as -10, so the first drag clamps it to the upper
        // limit of 80.
        _camera.Transform.EulerAngles = new Vector3(350f, 0f, 0f);
        _runner.Open(_scene);
        _runner.Step();

        Drag();
        Assert.Equal(80f, _orbit.Pitch);

        // 37.5 mouse units up tilt by −90, to −10; frames without vertical movement leave it there.
        Drag(mouseY: 37.5f);
        // The transform reads the pitch back as 350. Had the orbit taken its pitch from there in
        // each frame, these drags would throw it to 80 again; it must keep its own signed value.
        Drag();
        Drag();
        Assert.Equal(-10f, _orbit.Pitch, 4);
        Assert.Equal(350f, _camera.Transform.EulerAngles.X, 3);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.2f, 4f)]
    [InlineData(-3f, 15f)]
    public void TheWheelChangesTheDistanceWithinItsLimits(float wheel, float distance)
    {
        _runner.Open(_scene);
        _runner.Step();

        // A wheel unit is worth 5 of distance, starting from 5: 0.2 gives 5 − 1 = 4. A full unit
        // would give 0 and stops at 0.5; -3 would give 20 and stops at 15.
        Drag(wheel: wheel);

        Assert.Equal(distance, _orbit.distance, 5);
        Assert.Equal(distance, Vector3.Distance(Vector3.Zero, _camera.Transform.Position), 4);
    }

    [Fact]
    public void AnObstacleFourUnitsFromTheTargetShortensARadiusOfTenToSix()
    {
        _orbit.distance = 10f;
        // Raised together with the distance, so that the limits leave room for the radius of 10.
        _orbit.distanceMax = 15f;
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var obstacle = _scene.CreateObject("Obstacle");
        // A unit box whose face toward the target lies 4 from it.
        obstacle.Transform.Position = new Vector3(0f, 0f, -4.5f);
        obstacle.AddComponent<BoxCollider>();
        _runner.Open(_scene);
        _runner.Step();

        Drag();

        // The gap of 4 between the target and the box is taken off the radius, 10 − 4 = 6; the gap
        // does not itself become the radius.
        Assert.Equal(6f, _orbit.distance, 4);
        AssertNear(new Vector3(0f, 0f, -6f), _camera.Transform.Position);
    }

    [Fact]
    public void AnObstacleBeyondTheOrbitDoesNotShortenIt()
    {
        // The camera starts 20 away behind a box 12 from the target; the orbit of 5 lies in front of the box.
        _camera.Transform.Position = new Vector3(0f, 0f, -20f);
        var obstacle = _scene.CreateObject("Obstacle");
        obstacle.Transform.Position = new Vector3(0f, 0f, -12.5f);
        obstacle.AddComponent<BoxCollider>();
        _runner.Open(_scene);
        _runner.Step();

        // The box stands between the target and the camera's present place. Only the place on the
        // orbit may count, or the hit at 12 would change the distance.
        Drag();

        Assert.Equal(5f, _orbit.distance, 4);
        AssertNear(new Vector3(0f, 0f, -5f), _camera.Transform.Position);
    }

    [Fact]
    public void WithTheButtonReleasedNothingMoves()
    {
        _camera.Transform.Position = new Vector3(2f, 3f, 4f);
        _runner.Open(_scene);
        _runner.Step();

        // Values that would turn, tilt and zoom in a drag. The button is never pressed, so none
        // may have an effect or be stored.
        _runner.Input.SetAxis(InputAxes.MouseX, 3f);
        _runner.Input.SetAxis(InputAxes.MouseY, 3f);
        _runner.Input.SetAxis(InputAxes.MouseScrollWheel, 1f);
        _runner.Step();

        Assert.Equal(new Vector3(2f, 3f, 4f), _camera.Transform.Position);
        Assert.Equal(5f, _orbit.distance);
        Assert.Equal(0f, _orbit.Yaw);
    }

    [Fact]
    public void ARigidBodyOnTheCameraHasItsRotationFrozen()
    {
        var body = _camera.AddComponent<RigidBody>(b => b.UseGravity = false);
        _runner.Open(_scene);
        Assert.False(body.FreezeRotation);

        // The freeze comes with the first frame; opening the scene alone does not set it, as the
        // check above shows.
        _runner.Step();

        Assert.True(body.FreezeRotation);
    }

    [Fact]
    public void AMissingOrDestroyedTargetIsToldOnceAndTheCameraStays()
    {
        _orbit.target = null;
        _camera.Transform.Position = new Vector3(2f, 3f, 4f);
        _runner.Open(_scene);
        _runner.Step();

        Drag(mouseX: 1f);
        Drag(mouseX: 1f);
        // A target that is set but then destroyed must count as missing, just like null.
        _orbit.target = _target.Transform;
        _target.Destroy();
        // Ends the first drag, so the next one is a new press. Even then the warning may not be
        // given a second time.
        _runner.Input.ReleaseButton(MouseButton.Right);
        _runner.Step();
        Drag(mouseX: 1f);
        Drag(mouseX: 1f);

        Assert.Single(_runner.Log.Warnings, w => w.Contains("no target", StringComparison.Ordinal));
        Assert.Empty(_runner.Log.Errors);
        Assert.Equal(new Vector3(2f, 3f, 4f), _camera.Transform.Position);
    }

    /// <summary>
    /// Exactly ±360 is left alone, and beyond that a single turn is added or taken off: -721
    /// becomes -361, not -1. The clamp follows, so 350 with limits -20 and 80 gives 80, while -380
    /// wraps to -20.
    /// </summary>
    [Theory]
    [InlineData(-360f, -1000f, 1000f, -360f)]
    [InlineData(-361f, -1000f, 1000f, -1f)]
    [InlineData(-721f, -1000f, 1000f, -361f)]
    [InlineData(360f, -1000f, 1000f, 360f)]
    [InlineData(361f, -1000f, 1000f, 1f)]
    [InlineData(721f, -1000f, 1000f, 361f)]
    [InlineData(350f, -20f, 80f, 80f)]
    [InlineData(-10f, -20f, 80f, -10f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    [InlineData(-380f, -20f, 80f, -20f)]
    public void ClampAngleWrapsOnceBeyond360ThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraRotation.ClampAngle(angle, min, max));

    /// <summary>
    /// Sets all three axes on each call, so that no value from an earlier drag carries over. The
    /// button stays down afterwards; a test that needs it up must release it.
    /// </summary>
    private void Drag(float mouseX = 0f, float mouseY = 0f, float wheel = 0f)
    {
        _runner.Input.PressButton(MouseButton.Right);
        _runner.Input.SetAxis(InputAxes.MouseX, mouseX);
        _runner.Input.SetAxis(InputAxes.MouseY, mouseY);
        _runner.Input.SetAxis(InputAxes.MouseScrollWheel, wheel);
        _runner.Step();
    }

    /// <summary>
    /// Compares by distance, since the rotated offsets carry small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
