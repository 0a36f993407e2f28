/*
 * Pins down the angle conventions that Rotation and the scene transforms share: degrees, read back
 * from 0 up to 360, with yaw about the up axis turning forward (+Z) to right (+X). The first tests
 * call Rotation directly, and later ones go through parent and child transforms in a
 * HeadlessRunner scene. Most comparisons carry a small tolerance because quaternions round.
 */
using System.Numerics;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Maths;

namespace PlantLens.Platform.Tests.Maths;

public sealed class RotationTests
{
    /// <summary>
    /// X stays clear of 90 to 270, because the same turn has several spellings there: a pitch of
    /// 100 equals a pitch of 80 with yaw and roll each turned by 180, and would not read back as
    /// written.
    /// </summary>
    [Theory]
    [InlineData(350f, 0f, 0f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, 288f, 0f)]
    [InlineData(0f, 300f, 0f)]
    [InlineData(30f, 120f, 45f)]
    [InlineData(300f, 200f, 350f)]
    [InlineData(0f, 0f, 90f)]
    public void EulerAnglesReadBackAsWritten(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.FromEuler(x, y, z));

        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    /// <summary>
    /// The tiny negative angle is the edge case: in float, -0.00001 + 360 rounds to exactly 360,
    /// which must still come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-60f, 300f)]
    [InlineData(-10f, 350f)]
    [InlineData(720f, 0f)]
    [InlineData(-0.00001f, 0f)]
    public void AnglesWrapIntoZeroTo360(float angle, float expected) =>
        Assert.Equal(expected, Rotation.Wrap360(angle), 0.001f);

    [Fact]
    public void EulerTurnsAboutZThenXThenY()
    {
        // Roll 90 moves right (+X) to up (+Y); pitch 90 then moves up to forward... and yaw 90 turns forward to right.
        var rotation = Rotation.FromEuler(90f, 90f, 90f);
        // With System.Numerics quaternions the right-hand factor acts first, so this product turns
        // about Z, then X, then up.
        var manual = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var expected = Vector3.Transform(Vector3.UnitX, manual);

        var actual = Vector3.Transform(Vector3.UnitX, rotation);

        Assert.Equal(expected.X, actual.X, 0.0001f);
        Assert.Equal(expected.Y, actual.Y, 0.0001f);
        Assert.Equal(expected.Z, actual.Z, 0.0001f);
    }

    [Fact]
    public void YawOf90TurnsForwardToRight()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0f, 90f, 0f));

        Assert.Equal(1f, forward.X, 0.0001f);
        Assert.Equal(0f, forward.Z, 0.0001f);
    }

    [Fact]
    public void LookRotationFacesTheDirectionWithUpKeptUp()
    {
        // Halfway between forward and right, hence a yaw of 45 and no pitch.
        var direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var rotation = Rotation.LookRotation(direction);

        Assert.Equal(45f, Rotation.ToEuler(rotation).Y, 0.01f);
        Assert.Equal(0f, Rotation.ToEuler(rotation).X, 0.01f);
    }

    [Fact]
    public void WorldEulerAnglesUnderARotatedParentReadBackInRange()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalRotation = Rotation.FromEuler(0f, 90f, 0f);
        var child = parent.CreateChild("child");

        // World -60 reads back as 300. Under a parent turned by 90 the local yaw is -60 - 90 =
        // -150, which wraps to 210.
        child.Transform.EulerAngles = new Vector3(0f, -60f, 0f);

        Assert.Equal(300f, child.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(210f, child.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void RotateInSelfSpaceTurnsAboutTheLocalAxis()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var shaft = scene.CreateObject("shaft");
        // Lay the shaft on its side: its local Y now points along world +X.
        shaft.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, -90f);

        // In self space the turn is about the shaft's own Y, now world +X, which carries forward
        // from +Z to world -Y. A turn about world Y would move the axis itself.
        shaft.Transform.Rotate(0f, 90f, 0f);

        var up = shaft.Transform.Up;
        Assert.Equal(1f, up.X, 0.0001f);
        // Turning about its own axis leaves the axis where it was and swings its forward round it.
        Assert.Equal(1f, MathF.Abs(shaft.Transform.Forward.Y), 0.0001f);
    }

    [Fact]
    public void ClampedLerpStaysBetweenItsEnds()
    {
        // Factors outside 0 to 1 are clamped, so 1.5 gives the end value and not 15.
        Assert.Equal(10f, Interpolation.Lerp(0f, 10f, 1.5f));
        Assert.Equal(0f, Interpolation.Lerp(0f, 10f, -0.5f));
        Assert.Equal(2.5f, Interpolation.Lerp(0f, 10f, 0.25f));
    }
}
