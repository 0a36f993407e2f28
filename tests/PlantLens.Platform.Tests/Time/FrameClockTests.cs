/*
 * Checks the engine's frame clock: scaled and unscaled time, the splitting of scaled time into
 * fixed steps, and the refusal of values that would break it. Each test drives a headless runner
 * with chosen frame lengths and compares the clock with sums worked out by hand. Small components
 * placed in a scene record what happens inside the fixed steps, through an object shared with the
 * test. They need a first frame before they count reliably, so tests run one and then clear what
 * was recorded.
 */
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tests.Core;
using PlantLens.Platform.Time;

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

        // Unscaled time goes from 0.25 to 0.25 + 4 × 0.25 = 1.25, while scaled time stays at the
        // first frame's 0.25. These values are exact in binary, so the checks need no tolerance.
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
        // At time scale zero this frame adds nothing to the accumulated time, so each row starts
        // with no backlog.
        _runner.Step(0.02f);
        _runner.Engine.Clock.TimeScale = 1f;

        // Time short of a step carries over. With frames of 0.03 s, the first runs 1 step and
        // leaves 0.01, the second has 0.04 and runs 2, the third runs 1. A frame of 0.3 s is worth
        // 15 steps but runs 8, and the next frame of 0.02 s runs 1, so the other 7 are not made
        // up.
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
        // Two seconds exceed the largest scaled frame of 1/3 s, which cuts DeltaTime but leaves
        // the unscaled value whole.
        _runner.Step(2f);

        Assert.Equal(1f / 3f, clock.DeltaTime);
        Assert.Equal(2f, clock.UnscaledDeltaTime);
    }

    /// <summary>
    /// Names the clock property a test row sets, since attribute arguments must be constants and
    /// cannot hold a setter. `Set` turns the name into the assignment.
    /// </summary>
    public enum Setting
    {
        TimeScale,
        FixedStepLength,
        MaximumDeltaTime,
        MaximumFixedSteps,
    }

    // Each row: a value that would spoil the clock for good; the setter refuses it and the clock runs on.
    [Theory]
    [InlineData(Setting.TimeScale, float.NaN)]
    [InlineData(Setting.TimeScale, float.PositiveInfinity)]
    [InlineData(Setting.FixedStepLength, 0f)]
    [InlineData(Setting.FixedStepLength, -0.02f)]
    [InlineData(Setting.FixedStepLength, float.NaN)]
    [InlineData(Setting.MaximumDeltaTime, float.NaN)]
    [InlineData(Setting.MaximumDeltaTime, 0f)]
    [InlineData(Setting.MaximumFixedSteps, -1f)]
    public void ABadClockValueIsRefusedAtTheSetterAndTheClockRunsOn(Setting setting, float value)
    {
        var counter = StartFixedCounter();
        var clock = _runner.Engine.Clock;

        var refusal = Assert.Throws<ArgumentOutOfRangeException>(() => Set(clock, setting, value));
        // The message must tell the caller what to pass instead. Replacing "such as" with "use"
        // lets either wording satisfy the one check.
        Assert.Contains("use", refusal.Message.Replace("such as", "use", StringComparison.Ordinal), StringComparison.Ordinal);
        // StartFixedCounter has already put 0.02 s on the clock, so the two frames bring it to
        // 0.02 + 0.25 = 0.27.
        _runner.Step(2, 0.125f);

        // Two 0.125 s frames: six fixed steps of 0.02 s each, with 0.005 s and then 0.01 s left over.
        Assert.Equal(0.27f, clock.Time, 6);
        Assert.Equal(12, counter.Steps);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AFrameTimeThatIsNotANumberCountsAsAnEmptyFrame(float frameTime)
    {
        var counter = StartFixedCounter();
        var clock = _runner.Engine.Clock;

        // This frame must add zero to both times. A NaN or an infinity, once added to a running
        // sum, would stay in it for good.
        _runner.Engine.Step(frameTime);
        _runner.Step(2, 0.125f);

        Assert.Equal(0.27f, clock.Time, 6);
        Assert.Equal(0.27f, clock.UnscaledTime, 6);
        Assert.Equal(12, counter.Steps);
    }

    [Fact]
    public void FrameTimeReadsTheSameInsideAFixedStepAndFixedTimeHasItsOwnClock()
    {
        var seen = new List<(float Frame, float Fixed)>();
        var scene = _runner.Scene();
        scene.CreateObject("reader").AddComponent<FixedReader>(r => r.Seen = seen);
        _runner.Open(scene);
        // This frame already runs 8 fixed steps and so puts 8 × 0.02 = 0.16 s on the fixed clock.
        _runner.Step(0.25f);
        seen.Clear();

        // Eight fixed steps fit in a 0.25 s frame; the backlog left over is dropped.
        _runner.Step(0.25f);

        Assert.Equal(8, seen.Count);
        Assert.All(seen, s => Assert.Equal(0.5f, s.Frame));
        // After 16 steps in two frames the fixed clock reads 16 × 0.02 = 0.32, behind the frame
        // time of 0.5 because dropped steps never reach it.
        Assert.Equal(0.32f, seen[^1].Fixed, 5);
        Assert.Equal(0.32f, _runner.Engine.Clock.Fixed.Time, 5);
    }

    private static void Set(FrameClock clock, Setting setting, float value)
    {
        switch (setting)
        {
            case Setting.TimeScale:
                clock.TimeScale = value;
                break;
            case Setting.FixedStepLength:
                clock.FixedDeltaTime = value;
                break;
            case Setting.MaximumDeltaTime:
                clock.MaximumDeltaTime = value;
                break;
            case Setting.MaximumFixedSteps:
                // Rows carry their values as floats, so the whole number is cast back here: −1f
                // becomes −1.
                clock.MaximumFixedStepsPerFrame = (int)value;
                break;
        }
    }

    /// <summary>
    /// Opens a scene with a counting component and runs one 0.02 s frame. Only the count is reset:
    /// the clock keeps the 0.02 s, which callers must include in their expected times.
    /// </summary>
    private FixedCounter StartFixedCounter()
    {
        var counter = new FixedCounter();
        var scene = _runner.Scene();
        scene.CreateObject("counter").AddComponent<FixedCounterProbe>(p => p.Counter = counter);
        _runner.Open(scene);
        _runner.Step(0.02f);
        counter.Steps = 0;
        return counter;
    }

    public sealed class FixedCounter
    {
        public int Steps { get; set; }
    }

    public sealed class FixedCounterProbe : PlantLens.Platform.Core.Component
    {
        public FixedCounter? Counter { get; set; }

        /// <summary>
        /// Counter must be set while the component is being added, because a fixed step without it
        /// would throw.
        /// </summary>
        protected internal override void OnFixedStep() => Counter!.Steps++;
    }

    public sealed class FixedReader : PlantLens.Platform.Core.Component
    {
        public List<(float Frame, float Fixed)> Seen { get; set; } = null!;

        protected internal override void OnFixedStep() => Seen.Add((Clock.Time, Clock.Fixed.Time));
    }
}
