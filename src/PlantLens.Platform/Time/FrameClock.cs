namespace PlantLens.Platform.Time;

/// <summary>
/// The engine's clocks, layered: real time → unscaled frame time → scaled time (time scale,
/// maximum delta) → the fixed-step accumulator. Totals are kept in double so long sessions stay
/// exact; components read float seconds.
/// </summary>
public sealed class FrameClock
{
    private readonly IRealTimeClock _realTime;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _deltaTime;
    private float _timeScale = 1f;
    private bool _inFixedStep;

    public FrameClock(IRealTimeClock realTime) => _realTime = realTime;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step length.</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start; inside a fixed step, the time of that step.</summary>
    public float Time => (float)(_inFixedStep ? _fixedTime : _time);

    public double TimeAsDouble => _inFixedStep ? _fixedTime : _time;

    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Wall-clock seconds since start-up, read live; not affected by the time scale.</summary>
    public float RealTimeSinceStartup => (float)_realTime.SecondsSinceStartup;

    public double RealTimeAsDouble => _realTime.SecondsSinceStartup;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>
    /// The longest frame the scaled clock accepts. A stall (a dragged window, a debugger break)
    /// would otherwise arrive as one huge step that jumps demonstrations past whole phases.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Catch-up cap: after a slow frame the fixed steps give up rather than spiral.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public long FrameCount { get; private set; }

    public bool InFixedStep => _inFixedStep;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        _deltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        _time += _deltaTime;
        _accumulator += _deltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator if a whole one is there.</summary>
    internal bool TryBeginFixedStep(int stepsThisFrame)
    {
        double step = FixedDeltaTime;
        if (_accumulator < step)
        {
            return false;
        }

        if (stepsThisFrame >= MaximumFixedStepsPerFrame)
        {
            // Drop the backlog instead of carrying it into later frames.
            _accumulator %= step;
            return false;
        }

        _accumulator -= step;
        _fixedTime += step;
        _inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => _inFixedStep = false;
}
