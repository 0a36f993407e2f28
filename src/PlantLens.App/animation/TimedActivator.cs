using PlantLens.Platform.Core;

/// <summary>
/// What the two timed activators share: a delay of real time after each reset, checked at every
/// fixed step with no latch, before which their list is held opposite to its target state. The
/// target is read as its number (0 active, 1 deactive), so a stored value outside the two
/// switches nothing.
/// </summary>
public abstract class TimedActivator : Component
{
    public float _timeDalay;
    public bool _onEnableReset = true;
    public bool _onDisableReset = true;

    /// <summary>Real time since start-up at the last reset.</summary>
    public float timerMoment { get; private set; }

    private protected abstract int Status { get; }

    /// <summary>Switches every entry of the list on or off.</summary>
    private protected abstract void Apply(bool on);

    /// <summary>Each time it is enabled: resets if <see cref="_onEnableReset"/>.</summary>
    protected override void OnEnabled()
    {
        if (_onEnableReset)
        {
            ResetScrips();
        }
    }

    /// <summary>Each time it is disabled: resets if <see cref="_onDisableReset"/>.</summary>
    protected override void OnDisabled()
    {
        if (_onDisableReset)
        {
            ResetScrips();
        }
    }

    /// <summary>Every fixed step: once strictly more than the delay has passed, the list to its target state.</summary>
    protected override void OnFixedStep()
    {
        if (Clock.RealTimeSinceStartup - (timerMoment + _timeDalay) > 0f)
        {
            Switch(toTarget: true);
        }
    }

    private void ResetScrips()
    {
        timerMoment = Clock.RealTimeSinceStartup;
        Switch(toTarget: false);
    }

    private void Switch(bool toTarget)
    {
        if (Status is 0 or 1)
        {
            Apply((Status == 0) == toTarget);
        }
    }
}
