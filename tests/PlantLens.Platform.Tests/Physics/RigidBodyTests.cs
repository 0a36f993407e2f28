/*
 * Drops, knocks and moves rigid bodies in a HeadlessRunner and checks the transforms that come
 * out. Each test fills the scene from the constructor with colliders and bodies, opens it, and
 * only then steps. One Step call advances a frame of 0.04 s, within which physics and the
 * components' OnFixedStep take turns in fixed steps.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Physics;

namespace PlantLens.Platform.Tests.Physics;

public sealed class RigidBodyTests
{
    // Two fixed steps of 0.02 s a frame.
    private const float Frame = 0.04f;
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;

    public RigidBodyTests() => _scene = _runner.Scene();

    [Fact]
    public void ABodyFallsInFixedStepsOfScaledTimeAndLandsOnTheFloor()
    {
        AddFloor();
        var ball = AddBall(new Vector3(0f, 2f, 0f));
        _runner.Open(_scene);

        _runner.Step(5, Frame);
        float afterFiveFrames = ball.Transform.Position.Y;
        // With a time scale of zero no scaled time passes, so no fixed step runs and the height
        // must stay exactly equal.
        _runner.Engine.Clock.TimeScale = 0f;
        _runner.Step(5, Frame);
        Assert.Equal(afterFiveFrames, ball.Transform.Position.Y);

        _runner.Engine.Clock.TimeScale = 1f;
        // Four seconds of scaled time, enough to finish the fall and come to rest.
        _runner.Step(100, Frame);
        // Shows that the ball was already falling before the pause; otherwise the equality above
        // would prove nothing.
        Assert.True(afterFiveFrames < 2f);
        // At rest on the floor's top (y = 0), its radius above it.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationKeepsAnOffCentreKnockFromTurningTheObject(bool frozen)
    {
        var box = _scene.CreateObject("box");
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.FreezeRotation = frozen;
        });
        // A static box that the moving one grazes with its corner.
        var post = _scene.CreateObject("post");
        // The boxes have edges of 1, so they span x from -0.5 to 0.5 and from 0.3 to 1.3. They
        // meet only over the outer 0.2, which makes the knock off centre.
        post.Transform.LocalPosition = new Vector3(0.8f, 0f, 3f);
        post.AddComponent<BoxCollider>();
        _runner.Open(_scene);
        body.Velocity = new Vector3(0f, 0f, 5f);

        // 1.6 seconds. At 5 units a second the gap of 3 - 1 = 2 units is closed after 0.4, which
        // leaves time for the knock to show.
        _runner.Step(40, Frame);

        // One check for both cases: a frozen body must keep exactly the identity rotation and a
        // free one must have left it.
        Assert.Equal(frozen, box.Transform.Rotation == Quaternion.Identity);
    }

    [Fact]
    public void ATransformSetFromElsewhereMovesTheBody()
    {
        var ball = AddBall(new Vector3(0f, 10f, 0f));
        _runner.Open(_scene);
        _runner.Step(Frame);

        ball.Transform.Position = new Vector3(5f, 0f, 0f);
        _runner.Step(Frame);

        // Gravity acts along y alone, so x stays exactly 5. Had the body written its old place
        // back, x would be 0 and y still near 10.
        Assert.Equal(5f, ball.Transform.Position.X);
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void EachFixedStepOfAComponentSeesThePhysicsOfTheStepBefore()
    {
        var ball = AddBall(new Vector3(0f, 10f, 0f));
        var heights = ball.AddComponent<FixedStepHeights>();
        _runner.Open(_scene);

        // Two fixed steps a frame, from the frame after the component's first; the body moves
        // between them, not once after both.
        _runner.Step(4, Frame);

        // The first frame brings no fixed step, and the other three bring two each.
        Assert.Equal(6, heights.Seen.Count);
        // If both steps of a frame ran before the physics, they would read the same height and
        // leave duplicates.
        Assert.Equal(heights.Seen.Count, heights.Seen.Distinct().Count());
        Assert.Equal(heights.Seen.OrderDescending(), heights.Seen);
    }

    private void AddFloor()
    {
        var floor = _scene.CreateObject("floor");
        // The box is 1 high around its centre, so its top lies at y = 0.
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));
    }

    private SceneObject AddBall(Vector3 position)
    {
        var ball = _scene.CreateObject("ball");
        ball.Transform.LocalPosition = position;
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        return ball;
    }

    private sealed class FixedStepHeights : Component
    {
        public List<float> Seen { get; } = [];

        protected internal override void OnFixedStep() => Seen.Add(Transform.Position.Y);
    }
}
