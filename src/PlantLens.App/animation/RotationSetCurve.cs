using System.Numerics;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;

/// <summary>
/// Sets its object's world orientation to the one it started with plus three curve-driven angle
/// offsets, absolutely every frame, so a turning parent does not turn it.
/// </summary>
public sealed class RotationSetCurve : Component
{
    public AnimationCurve? xCurve;
    public AnimationCurve? yCurve;
    public AnimationCurve? zCurve;
    public bool _onEnableReset = true;
    public bool _onDisableReset;

    private SetupFault _fault;
    private CurveTimeOrigin _origin;

    public float xDelta { get; private set; }

    public float yDelta { get; private set; }

    public float zDelta { get; private set; }

    /// <summary>Time since start at the last reset: the curves' time origin.</summary>
    public float actualTime => _origin.Time;

    /// <summary>The world Euler angles taken before the first frame.</summary>
    public Vector3 startRotation { get; private set; }

    /// <summary>Each time it is enabled: the curves restart if <see cref="_onEnableReset"/>.</summary>
    protected override void OnEnabled()
    {
        _origin.ResetIf(_onEnableReset, Clock.Time);
    }

    /// <summary>Each time it is disabled: the curves restart if <see cref="_onDisableReset"/>.</summary>
    protected override void OnDisabled()
    {
        _origin.ResetIf(_onDisableReset, Clock.Time);
    }

    /// <summary>Once, before its first frame: takes the start orientation.</summary>
    protected override void OnFirstFrame() => startRotation = Transform.EulerAngles;

    /// <summary>Every frame: the orientation from the start and the three offsets.</summary>
    protected override void OnFrame()
    {
        if (xCurve is null || yCurve is null || zCurve is null)
        {
            _fault.Report(this, "xCurve, yCurve and zCurve must all be set; a missing one gives 0.");
        }

        float t = _origin.Since(Clock.Time);
        xDelta = xCurve?.Evaluate(t) ?? 0f;
        yDelta = yCurve?.Evaluate(t) ?? 0f;
        zDelta = zCurve?.Evaluate(t) ?? 0f;
        Transform.EulerAngles = new Vector3(startRotation.X + xDelta, startRotation.Y + yDelta, startRotation.Z + zDelta);
    }
}
