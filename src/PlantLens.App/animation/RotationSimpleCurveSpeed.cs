using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;

/// <summary>Spins its object about one axis at the speed its curve gives for the time since its last reset.</summary>
public sealed class RotationSimpleCurveSpeed : Component
{
    public enum axisCoin
    {
        x = 0,
        y = 1,
        z = 2,
    }

    public axisCoin axisOfRotation = axisCoin.x;
    public AnimationCurve? speedCurve;
    public bool worldSpace;
    public bool _onEnableReset = true;
    public bool _onDisableReset;

    private SetupFault _fault;
    private CurveTimeOrigin _origin;

    /// <summary>The speed last read from the curve.</summary>
    public float speed { get; private set; }

    /// <summary>Time since start at the last reset: the curve's time origin.</summary>
    public float actualTime => _origin.Time;

    /// <summary>Each time it is enabled: the curve restarts if <see cref="_onEnableReset"/>.</summary>
    protected override void OnEnabled()
    {
        _origin.ResetIf(_onEnableReset, Clock.Time);
    }

    /// <summary>Each time it is disabled: the curve restarts if <see cref="_onDisableReset"/>.</summary>
    protected override void OnDisabled()
    {
        _origin.ResetIf(_onDisableReset, Clock.Time);
    }

    /// <summary>Every frame: reads the speed, then one spin step (also when the axis selects nothing, the speed is read).</summary>
    protected override void OnFrame()
    {
        if (speedCurve is null)
        {
            _fault.Report(this, "speedCurve is not set; it spins at 0.");
        }

        speed = speedCurve?.Evaluate(_origin.Since(Clock.Time)) ?? 0f;
        RotationSimple.Spin(Transform, (int)axisOfRotation, Clock.DeltaTime, speed, worldSpace);
    }
}
