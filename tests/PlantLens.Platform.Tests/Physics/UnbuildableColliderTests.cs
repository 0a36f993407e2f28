/*
 * Breaks a collider in a running scene, or offers it a mesh it cannot use, and watches what
 * PhysicsService and the log make of it. Line casts show which colliders are in the world, and a
 * falling ball shows that the steps go on. The two kinds of trouble are met differently: a mesh
 * that can give no hull is refused by the setter with an exception, while a missing mesh or a zero
 * scale is accepted and takes the collider out of the world.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Physics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tests.Physics;

/// <summary>One collider whose shape cannot be built stays out of the world; casts and steps go on with the rest.</summary>
public sealed class UnbuildableColliderTests
{
    // Two fixed steps of 0.02 s a frame.
    private const float Frame = 0.04f;
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;

    public UnbuildableColliderTests() => _scene = _runner.Scene();

    private PhysicsService Physics => _runner.Engine.RequireService<PhysicsService>();

    /// <summary>
    /// The names select a branch of the switch in the test, where "flattened" is reached through
    /// default.
    /// </summary>
    public static TheoryData<string> Breakages => ["mesh removed", "scaled to zero", "flattened"];

    [Theory]
    [MemberData(nameof(Breakages))]
    public void TheOtherCollidersGoOnAndTheBrokenOneIsLoggedOnce(string breakage)
    {
        var wall = _scene.CreateObject("Wall");
        wall.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        wall.AddComponent<BoxCollider>();
        var mug = _scene.CreateObject("Mug");
        // Three units to the side, so the casts along the z axis meet only the wall and the mug
        // can be probed by a cast of its own.
        mug.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var hull = mug.AddComponent<MeshCollider>(c => c.Mesh = Meshes.Cylinder(0.5f, 1f));
        var ball = _scene.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        _runner.Open(_scene);
        // One step with everything whole, so the mug is in order before it breaks.
        _runner.Step(Frame);

        switch (breakage)
        {
            case "mesh removed":
                hull.Mesh = null;
                break;
            case "scaled to zero":
                mug.Transform.LocalScale = Vector3.Zero;
                break;
            default:
                mug.Transform.LocalScale = new Vector3(1f, 0f, 1f);
                break;
        }

        // Casts and steps alternate for five frames, which gives the broken collider many
        // occasions to be reported; a single entry is allowed.
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.True(Physics.LineCast(Vector3.Zero, new Vector3(0f, 0f, 10f), out var hit));
            // The wall's centre is at 4 and its near face half a unit closer, at 3.5.
            Assert.Equal(3.5f, hit.Distance, 2);
            _runner.Step(Frame);
        }

        // The ball started at 2, so it has kept falling with the broken collider about.
        Assert.True(ball.Transform.Position.Y < 1.9f);
        // Runs straight through the mug's place; a hit would mean that its old shape had stayed
        // behind.
        Assert.False(Physics.LineCast(new Vector3(3f, 0f, -5f), new Vector3(3f, 0f, 5f), out _));
        var logged = Assert.Single(_runner.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("'Mug'", logged.Message);
    }

    [Fact]
    public void AMendedColliderComesBackIntoTheWorld()
    {
        var mug = _scene.CreateObject("Mug");
        var hull = mug.AddComponent<MeshCollider>();
        _runner.Open(_scene);
        // The collider has no mesh yet, which is allowed and simply leaves nothing to hit.
        Assert.False(Physics.LineCast(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), out _));

        hull.Mesh = Meshes.Cylinder(0.5f, 1f);

        // No step lies between setting the mesh and this cast, so the cast itself must find the
        // new shape.
        Assert.True(Physics.LineCast(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), out var hit));
        Assert.Same(hull, hit.Collider);
    }

    [Theory]
    [InlineData(3, "at least four")]
    [InlineData(0, "flat")]
    public void AMeshNoHullCanBeMadeOfIsRefusedWhereItIsSet(int points, string fix)
    {
        var hull = _scene.CreateObject("Mug").AddComponent<MeshCollider>();
        // Three points are too few to enclose a volume. Zero selects the plane instead, which
        // fails for another reason: all its points lie in one plane.
        var mesh = points > 0 ? new Mesh("few", new Vector3[points], new Vector3[points], new Vector2[points], []) : Meshes.Plane(1f, 1f);

        var refusal = Assert.Throws<ArgumentException>(() => hull.Mesh = mesh);

        Assert.Contains(fix, refusal.Message);
        // The refused mesh must not stick: the property keeps the null it had before.
        Assert.Null(hull.Mesh);
    }
}
