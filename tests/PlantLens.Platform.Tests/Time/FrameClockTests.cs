using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tests.Core;

namespace PlantLens.Platform.Tests.Time;

public sealed class FrameClockTests
{
    private readonly HeadlessRunner _runner = new();

    [Fact]
    public void TimeScaleZeroStopsScaledTimeAndFixedStepsButNotUnscaledOrRealTime()
    {
        var recorder = new Recorder();
        var scene = _runner.Scene();
        scene.CreateObject("a").AddComponent<Probe>(p => p.Recorder = recorder);
        _runner.Open(scene);
        _runner.Step(0.25f);
        var clock = _runner.Engine.Clock;
        clock.TimeScale = 0f;
        recorder.Clear();

        _runner.Step(4, 0.25f);

        Assert.Equal(0.25f, clock.Time);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(1.25f, clock.UnscaledTime);
        Assert.Equal(0.25f, clock.UnscaledDeltaTime);
        Assert.Equal(1.25f, clock.RealTimeSinceStartup);
        Assert.DoesNotContain("a:Probe:fixed", recorder.Events);
        Assert.Equal(4, recorder.Events.Count(e => e == "a:Probe:frame"));
    }

    // Each row: frame times, then the fixed steps expected in each frame (step 0.02 s, cap 8).
    [Theory]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.03f, 0.03f, 0.03f }, new[] { 1, 2, 1 })]
    [InlineData(new[] { 0.005f, 0.1f, 0.015f }, new[] { 0, 5, 1 })]
    [InlineData(new[] { 0.3f, 0.02f }, new[] { 8, 1 })]
    public void FixedStepsFollowTheAccumulatedScaledTime(float[] frames, int[] expectedSteps)
    {
        var counter = new FixedCounter();
        var scene = _runner.Scene();
        scene.CreateObject("counter").AddComponent<FixedCounterProbe>(p => p.Counter = counter);
        _runner.Open(scene);
        // The first frame only brings the component to its first frame step.
        _runner.Engine.Clock.TimeScale = 0f;
        _runner.Step(0.02f);
        _runner.Engine.Clock.TimeScale = 1f;

        var actual = new List<int>();
        foreach (float frame in frames)
        {
            counter.Steps = 0;
            _runner.Step(frame);
            actual.Add(counter.Steps);
        }

        Assert.Equal(expectedSteps, actual);
    }

    [Fact]
    public void MaximumDeltaClampsScaledTimeOnly()
    {
        var clock = _runner.Engine.Clock;
        _runner.Step(2f);

        Assert.Equal(1f / 3f, clock.DeltaTime);
        Assert.Equal(2f, clock.UnscaledDeltaTime);
    }

    public sealed class FixedCounter
    {
        public int Steps { get; set; }
    }

    public sealed class FixedCounterProbe : PlantLens.Platform.Core.Component
    {
        public FixedCounter? Counter { get; set; }

        protected internal override void OnFixedStep() => Counter!.Steps++;
    }
}
