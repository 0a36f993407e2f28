namespace PlantLens.Platform.Time;

/// <summary>
/// The fixed-step clock: whole steps of <see cref="StepLength"/> taken from an accumulator of scaled
/// frame time. It keeps a time of its own, which falls behind frame time whenever a slow frame's
/// backlog is dropped; it is a type apart so that this time can never stand in for frame time (a
/// delay asked for inside a fixed step is still measured on the frame clock).
/// </summary>
public sealed class FixedStepClock
{
    private double _time;
    private double _accumulator;
    private float _stepLength = 0.02f;
    private int _maximumStepsPerFrame = 8;

    /// <summary>Seconds of scaled time per fixed step.</summary>
    public float StepLength
    {
        get => _stepLength;
        set
        {
            // A zero step would never drain the accumulator: every frame would run the maximum.
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step length must be a positive number of seconds, such as 0.02.");
            }

            _stepLength = value;
        }
    }

    /// <summary>Catch-up cap: after a slow frame the fixed steps give up rather than spiral.</summary>
    public int MaximumStepsPerFrame
    {
        get => _maximumStepsPerFrame;
        set => _maximumStepsPerFrame = value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum number of fixed steps per frame cannot be negative; use 0 for no fixed steps.");
    }

    /// <summary>The length of a fixed step, the delta that a fixed step integrates over.</summary>
    public float DeltaTime => _stepLength;

    /// <summary>Fixed-step seconds since start: the end of the latest step begun.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    public long StepCount { get; private set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InStep { get; private set; }

    internal void Accumulate(double scaledDelta) => _accumulator += scaledDelta;

    /// <summary>Takes one fixed step from the accumulator if a whole one is there.</summary>
    internal bool TryBeginStep(int stepsThisFrame)
    {
        double step = _stepLength;
        if (_accumulator < step)
        {
            return false;
        }

        if (stepsThisFrame >= _maximumStepsPerFrame)
        {
            // Drop the backlog instead of carrying it into later frames.
            _accumulator %= step;
            return false;
        }

        _accumulator -= step;
        _time += step;
        StepCount++;
        InStep = true;
        return true;
    }

    internal void EndStep() => InStep = false;
}
