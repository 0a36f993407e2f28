/*
 * Checks what PhysicsService.LineCast reports for box, sphere and mesh colliders: hit or miss,
 * distance, point and collider. Each test fills the shared `_scene` with obstacles on or near the
 * Z axis, opens it with the headless runner, and only then casts from the origin. Some tests
 * change a collider or its object after opening and cast again with no frame run in between, so a
 * cast has to see the current state. Most expected distances rest on the default box being one
 * unit wide, its near face 0.5 before its centre.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Physics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tests.Physics;

public sealed class LineCastTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;

    public LineCastTests() => _scene = _runner.Scene();

    private PhysicsService Physics => _runner.Engine.RequireService<PhysicsService>();

    public static TheoryData<string, float> ShapesOnTheLine => new()
    {
        // A unit box at z = 4 meets the line from the origin along +Z at its near face, 3.5.
        { "box", 3.5f },
        // A sphere of radius 0.5 at z = 4: the same face distance.
        { "sphere", 3.5f },
        // The hull of an upright cylinder of radius 0.5 about z = 4, met on its side.
        { "mesh", 3.5f },
        // A box of size 1 scaled by 2 along Z: its near face at 3.
        { "scaled box", 3f },
        // A box whose centre lies 1 beyond its object: its near face at 4.5.
        { "offset box", 4.5f },
    };

    [Theory]
    [MemberData(nameof(ShapesOnTheLine))]
    public void ReportsTheNearFaceOfEachShape(string shape, float expected)
    {
        var obstacle = _scene.CreateObject(shape);
        obstacle.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        Collider collider = shape switch
        {
            "box" => obstacle.AddComponent<BoxCollider>(),
            "sphere" => obstacle.AddComponent<SphereCollider>(),
            "mesh" => obstacle.AddComponent<MeshCollider>(c => c.Mesh = Meshes.Cylinder(0.5f, 1f, 48)),
            "scaled box" => obstacle.AddComponent<BoxCollider>(),
            _ => obstacle.AddComponent<BoxCollider>(c => c.Center = new Vector3(0f, 0f, 1f)),
        };
        // The scale is set after the collider is added, so the collider has to pick up a scale its
        // object did not have at that time.
        if (shape == "scaled box")
        {
            obstacle.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        }

        _runner.Open(_scene);

        Assert.True(Physics.LineCast(Vector3.Zero, new Vector3(0f, 0f, 10f), out var hit));
        // Two decimals leave room for the mesh: the flat sides of a 48-sided hull lie up to 0.5 −
        // 0.5·cos(180°/48) ≈ 0.001 inside the true circle.
        Assert.Equal(expected, hit.Distance, 2);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(new Vector3(0f, 0f, expected), hit.Point, new Vector3Comparer(0.01f));
    }

    [Theory]
    // Ends short of the face, passes beside the box, runs away from it.
    [InlineData(0f, 0f, 3f)]
    [InlineData(2f, 0f, 10f)]
    [InlineData(0f, 0f, -10f)]
    public void MissesWhatIsNotBetweenTheEnds(float x, float y, float z)
    {
        // The box fills x from −0.5 to 0.5 and z from 3.5 to 4.5. The line to (2, 0, 10) is
        // already at x = 0.7 when it reaches z = 3.5, so it passes outside.
        AddBox("box", new Vector3(0f, 0f, 4f));
        _runner.Open(_scene);

        Assert.False(Physics.LineCast(Vector3.Zero, new Vector3(x, y, z), out _));
    }

    [Fact]
    public void TheNearestOfSeveralIsReported()
    {
        // The far box is added first, so reporting colliders in the order they were added would
        // give the wrong one.
        AddBox("far", new Vector3(0f, 0f, 8f));
        var near = AddBox("near", new Vector3(0f, 0f, 4f));
        _runner.Open(_scene);

        Assert.True(Physics.LineCast(Vector3.Zero, new Vector3(0f, 0f, 10f), out var hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void TheDefaultSelectionLeavesOutIgnoredCollidersAndThoseTheLineStartsIn()
    {
        // This box spans −0.5 to 0.5 on each axis and so holds the start of the line.
        AddBox("around the start", Vector3.Zero);
        AddBox("ignored", new Vector3(0f, 0f, 4f)).IgnoreLineCasts = true;
        var seen = AddBox("seen", new Vector3(0f, 0f, 7f));
        _runner.Open(_scene);

        Assert.True(Physics.LineCast(Vector3.Zero, new Vector3(0f, 0f, 10f), out var hit));
        Assert.Same(seen, hit.Collider);
        Assert.Equal(6.5f, hit.Distance, 3);
    }

    [Fact]
    public void CollidersFollowTheirObjectsAndLeaveWhenDisabledOrDestroyed()
    {
        var box = AddBox("box", new Vector3(0f, 0f, 4f));
        var parent = _scene.CreateObject("parent");
        var child = AddBox("child", new Vector3(0f, 0f, 8f));
        child.SceneObject.SetParent(parent);
        _runner.Open(_scene);
        var line = new Vector3(0f, 0f, 10f);

        // No frame runs between the move and the cast. The near face must already be at 6 − 0.5 =
        // 5.5.
        box.Transform.Position = new Vector3(0f, 0f, 6f);
        Assert.True(Physics.LineCast(Vector3.Zero, line, out var moved));
        Assert.Equal(5.5f, moved.Distance, 3);

        box.Enabled = false;
        Assert.True(Physics.LineCast(Vector3.Zero, line, out var behind));
        Assert.Same(child, behind.Collider);

        // Turning the parent a quarter about Y swings the child off the line.
        parent.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        Assert.False(Physics.LineCast(Vector3.Zero, line, out _));

        // Enabled again first, so that the miss below is owed to destroying the object and not to
        // the earlier disabling.
        box.Enabled = true;
        box.SceneObject.Destroy();
        _runner.Step();
        Assert.False(Physics.LineCast(Vector3.Zero, line, out _));
        // The one left is the child's collider, which is off the line but still registered.
        Assert.Equal(1, Physics.ColliderCount);
    }

    [Fact]
    public void AChangedSizeTakesEffectInTheNextCast()
    {
        var box = AddBox("box", new Vector3(0f, 0f, 4f));
        _runner.Open(_scene);

        // Depth 4 puts the near face at 4 − 2 = 2. The old size would still give 3.5.
        box.Size = new Vector3(1f, 1f, 4f);

        Assert.True(Physics.LineCast(Vector3.Zero, new Vector3(0f, 0f, 10f), out var hit));
        Assert.Equal(2f, hit.Distance, 3);
    }

    private BoxCollider AddBox(string name, Vector3 position)
    {
        var box = _scene.CreateObject(name);
        box.Transform.LocalPosition = position;
        return box.AddComponent<BoxCollider>();
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance is not transitive, so no hash of the coordinates could agree
        /// for every equal pair. A constant keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
