using PlantLens.Platform.Core;

/// <summary>
/// Activates or deactivates a list of scene objects a delay of real time after its last reset;
/// until then they are held in the opposite state. Checked at every fixed step, with no latch.
/// </summary>
public sealed class GOActivatorTimer : Component
{
    public enum activeToggle
    {
        active = 0,
        deactive = 1,
    }

    public activeToggle _status = activeToggle.active;
    public float _timeDalay;
    public bool _onEnableReset = true;
    public bool _onDisableReset = true;
    public SceneObject[] sceneObjects = [];

    private SetupFault _fault;

    /// <summary>Real time since start-up at the last reset.</summary>
    public float timerMoment { get; private set; }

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
            Switch(_status == activeToggle.active, _status == activeToggle.deactive);
        }
    }

    private void ResetScrips()
    {
        timerMoment = Clock.RealTimeSinceStartup;
        Switch(_status == activeToggle.deactive, _status == activeToggle.active);
    }

    private void Switch(bool on, bool off)
    {
        if (!on && !off)
        {
            return;
        }

        foreach (var sceneObject in sceneObjects)
        {
            if (!sceneObject.Exists())
            {
                _fault.Report(this, "an entry of sceneObjects is not set; it is skipped.");
                continue;
            }

            sceneObject.SetActive(on);
        }
    }
}
