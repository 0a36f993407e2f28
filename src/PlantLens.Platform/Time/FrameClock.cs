namespace PlantLens.Platform.Time;

/// <summary>
/// The engine's clocks, layered: real time → unscaled frame time → scaled time (time scale,
/// maximum delta) → the fixed-step clock (<see cref="Fixed"/>). Frame time is the same in every
/// phase, fixed steps included; fixed time is read from <see cref="Fixed"/> only. Totals are kept
/// in double so long sessions stay exact; components read float seconds.
/// </summary>
public sealed class FrameClock
{
    private readonly IRealTimeClock _realTime;
    private double _time;
    private double _unscaledTime;
    private float _timeScale = 1f;
    private float _maximumDeltaTime = 1f / 3f;

    public FrameClock(IRealTimeClock realTime) => _realTime = realTime;

    /// <summary>The fixed steps' own clock, fed by this clock's scaled time.</summary>
    public FixedStepClock Fixed { get; } = new();

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, up to the end of this frame.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Wall-clock seconds since start-up, read live; not affected by the time scale.</summary>
    public float RealTimeSinceStartup => (float)_realTime.SecondsSinceStartup;

    public double RealTimeAsDouble => _realTime.SecondsSinceStartup;

    /// <summary>How fast scaled time runs: 0 pauses, 1 is normal; below 0 counts as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN passes every comparison and would leave scaled time NaN for good.
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number; use 0 to pause and 1 for normal speed.");
            }

            _timeScale = value < 0f ? 0f : value;
        }
    }

    /// <summary>
    /// The longest frame the scaled clock accepts. A stall (a dragged window, a debugger break)
    /// would otherwise arrive as one huge step that jumps demonstrations past whole phases.
    /// </summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum delta time must be a positive number of seconds, such as 1/3.");
    }

    /// <summary>The fixed step length; the same as <see cref="FixedStepClock.StepLength"/>.</summary>
    public float FixedDeltaTime
    {
        get => Fixed.StepLength;
        set => Fixed.StepLength = value;
    }

    /// <summary>The fixed steps' catch-up cap; the same as <see cref="FixedStepClock.MaximumStepsPerFrame"/>.</summary>
    public int MaximumFixedStepsPerFrame
    {
        get => Fixed.MaximumStepsPerFrame;
        set => Fixed.MaximumStepsPerFrame = value;
    }

    public long FrameCount { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        // A frame time that is not a number, or runs backwards, counts as an empty frame.
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        DeltaTime = MathF.Min(unscaledDelta, _maximumDeltaTime) * _timeScale;
        _time += DeltaTime;
        Fixed.Accumulate(DeltaTime);
    }
}
