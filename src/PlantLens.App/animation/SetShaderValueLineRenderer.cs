using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;

/// <summary>
/// Writes one named float parameter of each of its lines' own material from a curve over the time
/// since its last reset. It writes also when disabled, so a reset on disabling leaves the lines at
/// the curve's start value.
/// </summary>
public sealed class SetShaderValueLineRenderer : Component
{
    public string shaderValueName = "";
    public AnimationCurve? curve;
    public LineRenderer[] lineRenderers = [];
    public bool _onEnableReset = true;
    public bool _onDisableReset;

    private SetupFault _fault;
    private CurveTimeOrigin _origin;

    /// <summary>Time since start at the last reset: the curve's time origin.</summary>
    public float actualTime => _origin.Time;

    /// <summary>
    /// Reads the curve as if it had last been reset <paramref name="seconds"/> ago: for a seek,
    /// whose undrawn run shows the line in one frame where a run would have shown it earlier.
    /// </summary>
    internal void StartedAgo(float seconds) => _origin.ResetIf(true, Clock.Time - seconds);

    /// <summary>Each time it is enabled: the curve restarts if <see cref="_onEnableReset"/>.</summary>
    protected override void OnEnabled()
    {
        _origin.ResetIf(_onEnableReset, Clock.Time);
    }

    /// <summary>Each time it is disabled: the curve restarts if <see cref="_onDisableReset"/>, then one write.</summary>
    protected override void OnDisabled()
    {
        _origin.ResetIf(_onDisableReset, Clock.Time);

        Calcilate();
    }

    /// <summary>Every frame: one write.</summary>
    protected override void OnFrame() => Calcilate();

    private void Calcilate()
    {
        if (curve is null)
        {
            _fault.Report(this, "curve is not set; nothing is written.");
            return;
        }

        float value = curve.Evaluate(_origin.Since(Clock.Time));
        foreach (var line in lineRenderers)
        {
            if (!line.Exists())
            {
                _fault.Report(this, "an entry of lineRenderers is not set; it is skipped.");
                continue;
            }

            line.Material.SetFloat(shaderValueName, value);
        }
    }
}
