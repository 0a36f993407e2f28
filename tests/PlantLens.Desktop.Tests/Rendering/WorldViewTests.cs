/*
 * Checks that the camera matrices put world points where they belong on screen. Four tests build a
 * WorldView, send points through ToClip and the perspective divide in Ndc, and compare the results
 * with the view's own axes, worked positions or triangle winding. On screen x grows to the right,
 * y grows upward, and depth runs from -1 at the near plane to 1 at the far plane. The remaining
 * test repeats the transform with column vectors, as Raylib does, and expects the same clip
 * coordinates as the engine's own path.
 */
using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class WorldViewTests
{
    /// <summary>
    /// Pairs of position and Euler angles: the rest pose, a pure move, then moves combined with
    /// turns, so a sign error that cancels out at the origin still shows.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(1f, 2f, -5f), new Vector3(0f, 0f, 0f) },
        { new Vector3(4f, 3f, -6f), new Vector3(25f, -35f, 0f) },
        { new Vector3(-2f, 1f, 3f), new Vector3(-10f, 160f, 0f) },
        { new Vector3(0f, 5f, 0f), new Vector3(80f, 90f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ThePictureIsNotMirroredOrUpsideDown(Vector3 position, Vector3 euler)
    {
        var rotation = Rotation.FromEuler(euler);
        var view = WorldView.For(position, rotation, 60f, 16f / 9f, 0.1f, 100f);
        var ahead = position + (view.CameraForward * 5f);

        var centre = Ndc(view, ahead);
        // One unit to the right at distance 5 lands near x = 1 / (5 * tan 30° * 16/9) = 0.19, and
        // one unit up near y = 0.35. The 0.1 limits below therefore test the direction with room
        // to spare.
        var right = Ndc(view, ahead + view.CameraRight);
        var up = Ndc(view, ahead + view.CameraUp);

        Assert.Equal(0f, centre.X, 1e-4f);
        Assert.Equal(0f, centre.Y, 1e-4f);
        Assert.InRange(centre.Z, -1f, 1f);
        Assert.True(right.X > 0.1f, $"right of the view lands at x = {right.X}");
        Assert.Equal(0f, right.Y, 1e-4f);
        Assert.True(up.Y > 0.1f, $"above the view lands at y = {up.Y}");
        Assert.Equal(0f, up.X, 1e-4f);
    }

    [Fact]
    public void TheNearAndFarPlanesBoundTheDepthRange()
    {
        var view = WorldView.For(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.5f, 40f);

        Assert.Equal(-1f, Ndc(view, new Vector3(0f, 0f, 0.5f)).Z, 1e-4f);
        Assert.Equal(1f, Ndc(view, new Vector3(0f, 0f, 40f)).Z, 1e-4f);
        // The perspective divide would hide this case, because dividing by a negative W flips the
        // signs; so the test reads W straight from clip space.
        Assert.True(view.ToClip(new Vector3(0f, 0f, -1f)).W < 0f, "a point behind the camera must be clipped");
    }

    [Fact]
    public void TheFieldOfViewIsVerticalAndTheAspectWidensIt()
    {
        var view = WorldView.For(Vector3.Zero, Quaternion.Identity, 90f, 2f, 0.1f, 100f);

        // At 90 degrees, a point 45 degrees up sits on the top edge; 45 degrees right is halfway out.
        Assert.Equal(1f, Ndc(view, new Vector3(0f, 1f, 1f)).Y, 1e-4f);
        Assert.Equal(0.5f, Ndc(view, new Vector3(1f, 0f, 1f)).X, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void FacesTowardTheCameraWindCounterClockwiseOnScreenSoCullingKeepsThem(Vector3 position, Vector3 euler)
    {
        var rotation = Rotation.FromEuler(euler);
        var view = WorldView.For(position, rotation, 60f, 16f / 9f, 0.1f, 100f);
        // The small offset moves the box off the view axis, while 6 units ahead keeps it wholly in
        // front of the camera, where W is positive and screen winding is meaningful.
        var boxCentre = position + (view.CameraForward * 6f) + new Vector3(0.3f, -0.2f, 0.1f);
        var box = Meshes.Box(new Vector3(1f, 1.5f, 2f));
        int front = 0;
        int back = 0;

        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            var a = box.Positions[box.Indices[t]] + boxCentre;
            var b = box.Positions[box.Indices[t + 1]] + boxCentre;
            var c = box.Positions[box.Indices[t + 2]] + boxCentre;
            // The normal of the first corner stands for the whole triangle. A positive dot product
            // with the direction from that corner to the camera means the outside is visible.
            bool facesCamera = Vector3.Dot(box.Normals[box.Indices[t]], position - a) > 0f;
            float area = SignedArea(Ndc(view, a), Ndc(view, b), Ndc(view, c));

            // The comparison binds before the equality, so this reads facesCamera == (area > 0):
            // front faces must wind counter-clockwise and back faces clockwise.
            Assert.True(facesCamera == area > 0f, $"triangle {t / 3} faces the camera: {facesCamera}, screen area {area}");
            front += facesCamera ? 1 : 0;
            back += facesCamera ? 0 : 1;
        }

        // Keeps the loop from passing on an empty mesh or on a box seen as all front or all back.
        Assert.True(front >= 2 && back >= 2);
    }

    [Fact]
    public void RaylibsColumnVectorChainLandsWhereTheEngineFrameSays()
    {
        var view = WorldView.For(new Vector3(2f, 3f, -4f), Rotation.FromEuler(20f, -30f, 5f), 50f, 1.5f, 0.1f, 50f);
        // System.Numerics multiplies row vectors, so this product scales first, then rotates, then
        // translates.
        var localToWorld = Matrix4x4.CreateScale(1f, 2f, 0.5f) * Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(0f, 70f, 0f)) * Matrix4x4.CreateTranslation(1f, 0f, 2f);
        var local = new Vector3(0.3f, -0.4f, 0.8f);

        // Raylib multiplies column vectors: projection * view * model * p, with the matrices as handed over.
        var model = RaylibFrame.ModelMatrix(localToWorld);
        var p = new Vector4(local, 1f);
        var clip = ColumnTimes(view.Projection, ColumnTimes(view.View, ColumnTimes(model, p)));
        var expected = view.ToClip(Vector3.Transform(local, localToWorld));

        // Compared before the divide by W, so a wrong scale shared by all four components cannot
        // go unnoticed.
        Assert.Equal(expected.X, clip.X, 1e-4f);
        Assert.Equal(expected.Y, clip.Y, 1e-4f);
        Assert.Equal(expected.Z, clip.Z, 1e-4f);
        Assert.Equal(expected.W, clip.W, 1e-4f);
    }

    /// <summary>
    /// Each result component is a matrix row times the column v, the opposite convention to
    /// Vector4.Transform, which would use the columns.
    /// </summary>
    private static Vector4 ColumnTimes(Matrix4x4 m, Vector4 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z) + (m.M14 * v.W),
        (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z) + (m.M24 * v.W),
        (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z) + (m.M34 * v.W),
        (m.M41 * v.X) + (m.M42 * v.Y) + (m.M43 * v.Z) + (m.M44 * v.W));

    private static Vector3 Ndc(WorldView view, Vector3 point)
    {
        var clip = view.ToClip(point);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// Twice the signed area of the triangle in x and y; positive means counter-clockwise with y
    /// up. For (0,0), (1,0), (0,1) it gives 1.
    /// </summary>
    private static float SignedArea(Vector3 a, Vector3 b, Vector3 c) =>
        ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
}
