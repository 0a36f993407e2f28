using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;

namespace PlantLens.App.Tests.Demonstrations;

public sealed class CCPSWorkingTests
{
    // Phases of one second each: phase k runs from k to k+1 seconds.
    private static readonly float[] OneSecondPhases = [1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f];

    private readonly DemoRig _rig = new();

    private CCPSWorking Build(float[] timePoints, float[] clipLengths) => _rig.CombinedCycle(timePoints, clipLengths);

    // Clips of one frame: every frame finds the source idle, so each row shows which narrate came first.
    // Columns: clock value of the frame, clip started, gas and steam turbine degrees in that frame.
    [Theory]
    [InlineData(0.25f, "V0", 0f, 0f)]
    [InlineData(1.0f, "V0", -3f, 0f)]
    [InlineData(1.5f, "V1", -3f, 0f)]
    [InlineData(2.0f, "V1", -3f, 0f)]
    [InlineData(2.25f, "V2", -2f, 0f)]
    [InlineData(4.0f, "V3", -2f, 0f)]
    [InlineData(5.0f, "V4", -2f, 3f)]
    [InlineData(5.5f, "V5", -2f, 3f)]
    [InlineData(6.0f, "V5", -2f, 3f)]
    [InlineData(6.5f, "V6", -2f, 2f)]
    [InlineData(8.0f, "V7", -2f, 2f)]
    [InlineData(9.0f, "V8", -2f, 2f)]
    [InlineData(9.25f, null, -2f, 2f)]
    public void EachFrameRunsThePhasesThatHoldWithBothBoundsIncluded(float t, string? clip, float gasTurn, float steamTurn)
    {
        var demo = Build(OneSecondPhases, [.. Enumerable.Repeat(DemoRig.Frame, 9)]);
        _rig.Start();
        _rig.StepUntil(t - DemoRig.Frame);
        float gas = 0f;
        float steam = DemoRig.TurnIn(demo.steamTurbine, () => gas = DemoRig.TurnIn(demo.gasTurbine, () => _rig.Step()));

        Assert.Equal(t, demo.updateTime);
        Assert.Equal(clip, _rig.Clips.StartedThisFrame);
        Assert.Equal(gasTurn, gas, 0.001f);
        Assert.Equal(steamTurn, steam, 0.001f);
    }

    [Theory]
    [InlineData(1f / 64f)]
    [InlineData(1f / 8f)]
    public void TurningIsPerFrameWhateverTheFrameTime(float delta)
    {
        var demo = Build(OneSecondPhases, [.. Enumerable.Repeat(0.1f, 9)]);
        _rig.Start();
        _rig.StepUntil(1.5f, delta);

        Assert.Equal(-3f, DemoRig.TurnIn(demo.gasTurbine, () => _rig.Step(1, delta)), 0.001f);
    }

    [Fact]
    public void ClipsAreNeverCutOffAndAPhaseInsideAnOverrunNeverPlaysItsClip()
    {
        // V0 (2.4 s, from t = 0.25) runs past phase 1 (1 to 2 s): V1 never plays and V2 follows V0 at
        // t = 2.75. V2 (0.5 s) is shorter than phase 2 (2 to 4 s) and starts again until V3's phase.
        Build([1f, 2f, 4f, 5f, 6f, 7f, 8f, 9f, 10f], [2.4f, 1f, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f]);
        _rig.Start();

        _rig.StepUntil(4.5f);

        Assert.Equal(["V0", "V2", "V2", "V2", "V3"], _rig.Clips.StartedClips);
    }

    [Fact]
    public void ParticleChainsStartEachEffectOnceItsPredecessorHasPlayedASecond()
    {
        var demo = Build([1f, 30f, 31f, 32f, 33f, 60f, 61f, 62f, 63f], [.. Enumerable.Repeat(100f, 9)]);
        _rig.Start();

        var gasStarts = StartTimes(demo.gasTurbineEffects, until: 3f);
        _rig.StepUntil(33f - DemoRig.Frame);
        var rotorStarts = StartTimes(demo.rotorSteam, until: 45f);

        // Effects 0 to 2 start with phase 1 at t = 1; 3 once effect 2 has played 1.0 s.
        Assert.Equal([1f, 1f, 1f, 2f, null, null, null], gasStarts);
        // Stage k+1 a second after stage k; 6 and 7 together.
        Assert.Equal([33f, 34f, 35f, 36f, 37f, 38f, 39f, 39f], rotorStarts);
        Assert.All(demo.steamToCondensator, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void FoundInPhaseFiveStartsOverFromNarrationZeroKeepingTheArrowsAndTheTurbines()
    {
        var demo = Build([1f, 2f, 3f, 4f, 5f, 30f, 31f, 32f, 33f], [.. Enumerable.Repeat(100f, 9)]);
        _rig.Start();
        _rig.StepUntil(8f);
        var gasAngle = demo.gasTurbine.Transform.LocalRotation;

        // The marker's camera runs before the demonstration, so this frame's step follows the reset.
        _rig.SetTracked(true);

        Assert.Equal(DemoRig.Frame, demo.updateTime);
        Assert.Equal("V0", _rig.Clips.StartedThisFrame);
        var all = demo.gasTurbineEffects.Concat(demo.rotorSteam).Concat(demo.steamToCondensator).Append(demo.coolingTower).Append(demo.coolingRain);
        Assert.All(all, s => Assert.Equal((false, 0f, 0), (s.IsPlaying, s.Time, s.ParticleCount)));
        Assert.Equal([false, false, true, true, true, true, true, true, true], demo.slices.Select(s => s.ActiveSelf));
        Assert.False(demo.electricityGas.ActiveSelf);
        Assert.False(demo.electricitySteam.ActiveSelf);
        Assert.Equal([false, false, true, true, false, false, false, true], demo.arrows.Select(a => a.ActiveSelf));
        Assert.Equal(gasAngle, demo.gasTurbine.Transform.LocalRotation);
    }

    [Fact]
    public void ResetStopsTheVoiceAndShowsEveryCoverUntilTheNextStep()
    {
        var demo = Build(OneSecondPhases, [.. Enumerable.Repeat(100f, 9)]);
        _rig.Start();
        _rig.StepUntil(3f);

        demo.Reset();

        Assert.Equal(0f, demo.updateTime);
        Assert.False(_rig.Sound.IsPlaying);
        Assert.All(demo.slices, s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void LostAlsoResetsAndADisabledDemonstrationStillResetsAndStartsOverWhenEnabled()
    {
        var demo = Build(OneSecondPhases, [.. Enumerable.Repeat(100f, 9)]);
        _rig.Start();
        _rig.SetTracked(true);
        _rig.StepUntil(3f);
        demo.Enabled = false;

        _rig.SetTracked(false);
        Assert.Equal(0f, demo.updateTime);
        demo.Enabled = true;
        _rig.Step();

        Assert.Equal(DemoRig.Frame, demo.updateTime);
        Assert.Equal("V0", _rig.Clips.StartedThisFrame);
    }

    [Fact]
    public void ResetBeforeTheFirstFrameLeavesTheUsualStateAndTheFirstFramePausesAgain()
    {
        var demo = Build(OneSecondPhases, [.. Enumerable.Repeat(100f, 9)]);
        demo.SceneObject.SetActive(false);
        _rig.Start();
        demo.electricityGas.SetActive(true);
        demo.slices[4].SetActive(false);

        demo.Reset();

        Assert.False(demo.electricityGas.ActiveSelf);
        Assert.True(demo.slices[4].ActiveSelf);
        Assert.Empty(_rig.Runner.Log.Errors);
        demo.SceneObject.SetActive(true);
        _rig.Step();
        Assert.Equal(DemoRig.Frame, demo.updateTime);
    }

    [Fact]
    public void AShortArrayIsLoggedAndTheStepRunsAgainNextFrame()
    {
        var demo = Build(OneSecondPhases, [.. Enumerable.Repeat(100f, 9)]);
        demo.arrows = [];
        _rig.Start();
        _rig.StepUntil(1.5f);

        Assert.Contains(_rig.Runner.Log.Errors, e => e.StartsWith("CCPSWorking on 'Plant' failed in its frame step", StringComparison.Ordinal));
        // Everything before the failing access stands: phase 1 started its effects.
        Assert.True(demo.gasTurbineEffects[0].IsPlaying);
        Assert.Equal(1.5f, demo.updateTime);
    }

    /// <summary>Steps until <paramref name="until"/>, noting the clock value at which each system started playing.</summary>
    private List<float?> StartTimes(ParticleSystem[] systems, float until)
    {
        var starts = new float?[systems.Length];
        while (_rig.Time < until)
        {
            _rig.Step();
            for (int i = 0; i < systems.Length; i++)
            {
                if (starts[i] is null && systems[i].IsPlaying)
                {
                    starts[i] = _rig.Time;
                }
            }
        }

        return [.. starts];
    }
}
