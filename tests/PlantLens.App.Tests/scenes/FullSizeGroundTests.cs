/*
 * Flies the explorer nose down over the full-size steam-cycle plant and checks that the descent
 * ends at eye height while the forward flight goes on, with and without Left Shift held.
 */
using System.Numerics;
using PlantLens.App.Cameras;
using PlantLens.App.Scenes;
using PlantLens.Platform.Content;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;

namespace PlantLens.App.Tests.Scenes;

public sealed class FullSizeGroundTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FlyingDownAtFullSizeStopsAtEyeHeightAboveTheGroundAndStillFliesOn(bool boosted)
    {
        var runner = new HeadlessRunner();
        var scene = FullSizeScene.Build(MarkerTable.SteamCycle, runner.Engine.RequireService<ContentFolder>(), runner.Engine.Log, back: () => { });
        runner.Open(scene);
        runner.Step(2);
        var explorer = scene.Find(FullSizeScene.ExplorerName)!.Transform;
        // Nose well down, towards the ground some 70 m below.
        explorer.EulerAngles = new Vector3(60f, 0f, 0f);
        float startZ = explorer.Position.Z;
        // The minimum over all frames is kept, not the final height, so even a single frame below
        // eye height fails the test.
        float lowest = float.MaxValue;

        // The keys are never released, so the explorer keeps flying for all 320 frames.
        runner.Input.PressKey(Key.W);
        if (boosted)
        {
            runner.Input.PressKey(Key.LeftShift);
        }

        for (int frame = 0; frame < 5 * 64; frame++)
        {
            runner.Step();
            lowest = MathF.Min(lowest, explorer.Position.Y);
        }

        // The ground lies at -0.05 m; the eye stays 1.7 m above it, and the flight goes on forward.
        Assert.Equal(-0.05f + KeepAboveGround.EyeHeight, lowest, 3);
        // With no yaw the nose points along +Z, so progress shows in Z alone.
        Assert.True(explorer.Position.Z - startZ > 100f, $"flew on from {startZ} to {explorer.Position.Z}");
    }
}
