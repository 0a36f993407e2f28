/*
 * Checks the particle effects built by ParticleEffects, by reading the settings of a gas-path
 * effect without running it and by stepping the rain through a headless runner. The gas check
 * builds one effect per stage on a bare scene object and looks at its starting colour. The rain
 * check must open the scene before it plays the effect, and must count the drops before it clears
 * them.
 */
using PlantLens.App.Scenes;
using PlantLens.App.Scenes.Models;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Particles;

namespace PlantLens.App.Tests.Scenes;

public sealed class ParticleEffectsTests
{
    // Above the heat-recovery steam generator the exhaust is at about 100 °C: a faint neutral grey, not flame.
    [Theory]
    [InlineData(CombinedCycleGasPath.CompressorInlet, false)]
    [InlineData(CombinedCycleGasPath.Combustor, true)]
    [InlineData(CombinedCycleGasPath.DuctToHeatRecovery, true)]
    [InlineData(CombinedCycleGasPath.HeatRecoveryOutlet, false)]
    [InlineData(CombinedCycleGasPath.StackTop, false)]
    public void OnlyTheHotStretchOfTheGasPathGlowsOrange(CombinedCycleGasPath stage, bool hot)
    {
        var gas = ParticleEffects.GasPath(stage, new Scene("effects").CreateObject("anchor"));

        var colour = gas.ColorOverLifeStart;
        // One assertion serves both cases: a hot stage must have red exceed blue by more than 0.5,
        // and a cold one must not.
        Assert.Equal(hot, colour.R - colour.B > 0.5f);
        if (!hot)
        {
            // The spread between the strongest and weakest channel measures how grey the colour
            // is: 0.50, 0.52 and 0.55 give 0.05 and pass.
            Assert.InRange(MathF.Max(colour.R, MathF.Max(colour.G, colour.B)) - MathF.Min(colour.R, MathF.Min(colour.G, colour.B)), 0f, 0.06f);
            Assert.InRange(colour.A, 0f, 0.45f);
        }
    }

    [Fact]
    public void RainFallsInManyColumnsOverTheFillThatPlayAndStopTogether()
    {
        var runner = new HeadlessRunner();
        var scene = runner.Scene();
        var anchor = scene.CreateObject("rain anchor");
        var rain = ParticleEffects.Rain(anchor);
        runner.Open(scene);
        var columns = new List<ParticleSystem>();
        anchor.GetComponentsInChildren(columns);

        rain.Play();
        runner.Step(32);
        // Counted before Pause and Clear, because the last assertion expects the same columns to
        // hold no drops afterwards.
        int falling = columns.Sum(c => c.ParticleCount);
        rain.Pause();
        rain.Clear();

        Assert.InRange(columns.Count, 20, 60);
        // The outermost column's distance from the anchor, in the anchor's local units, shows how
        // far the rain spreads.
        Assert.InRange(columns.Max(c => c.Transform.LocalPosition.Length()), 0.4f, 0.8f);
        // Each column's drops follow one another closer than a drop is wide, so the column reads as a streak.
        Assert.All(columns, c => Assert.True(c.StartSpeed.Max / c.EmissionRate < c.StartSize.Min * 1.2f));
        Assert.True(falling >= 10 * columns.Count, $"only {falling} drops falling");
        Assert.All(columns, c => Assert.Equal(0, c.ParticleCount));
    }
}
