/*
 * Opens the small test scene without a window and checks that its shapes lie in the main camera's
 * view, that the spinner alone is non-static, and that it turns at its set rate about the
 * vertical. Renderers and the camera are read only after a first step. The spinner is measured
 * between two rotations, and its turning must stop when the clock's time scale is zero.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Tests.Scenes;

public sealed class TestSceneTests
{
    private readonly HeadlessRunner _runner = new();

    [Fact]
    public void TheMainCameraSeesEveryShapeInFrontOfItAndOnlyTheSpinnerIsDrawnAsMoving()
    {
        _runner.Open(TestScene.Build());
        _runner.Step();

        var rendering = _runner.Engine.Rendering;
        var camera = Assert.IsType<Camera>(rendering.MainCamera);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Half the view angle in radians, to compare with Acos: a field of 60 degrees gives 30,
        // about 0.524.
        float halfFieldOfView = camera.FieldOfView / 2f * MathF.PI / 180f;
        Assert.NotEmpty(rendering.Renderers);
        // The floor is left out, as its centre need not lie in view.
        foreach (var renderer in rendering.Renderers.Where(r => r.Name != "Floor"))
        {
            var toShape = Vector3.Normalize(renderer.Transform.Position - eye);
            // The angle between the view direction and the shape's position; the shape's size
            // plays no part.
            float angle = MathF.Acos(Vector3.Dot(toShape, forward));
            Assert.True(angle < halfFieldOfView, $"{renderer.Name} is {angle * 180f / MathF.PI:F1} degrees off the view's centre");
        }

        Assert.Equal([TestScene.SpinnerName], rendering.Renderers.Where(r => !r.IsStatic).Select(r => r.Name));
        Assert.Empty(_runner.Log.Errors);
    }

    [Fact]
    public void TheSpinnerTurnsAtItsRateOfScaledTimeAboutTheVerticalOnly()
    {
        var scene = _runner.Open(TestScene.Build());
        var spinner = scene.Find(TestScene.SpinnerName)!;
        float rate = spinner.GetComponent<Spinner>()!.DegreesPerSecond;
        // Measured from the end of a first frame: exactly four quarter-second frames of turning follow.
        _runner.Step(0.25f);
        var start = spinner.Transform.Rotation;

        _runner.Step(4, 0.25f);
        // With time stopped, the next four frames must add no turn, so the expected total stays
        // that of one second.
        _runner.Engine.Clock.TimeScale = 0f;
        _runner.Step(4, 0.25f);

        // Removes the starting rotation, leaving only the turn made since then.
        var turn = Quaternion.Conjugate(start) * spinner.Transform.Rotation;
        var axis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z));
        // W is the cosine of half the turn, so 0.7071 gives 90 degrees. The clamp keeps a rounding
        // error just beyond 1 from making Acos return NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(rate, degrees, 0.01f);
        // The sign is dropped because the axis may point up or down, depending on the direction of
        // the turn.
        Assert.Equal(1f, MathF.Abs(axis.Y), 1e-4f);
    }
}
