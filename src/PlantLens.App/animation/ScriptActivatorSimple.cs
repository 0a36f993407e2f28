using PlantLens.Platform.Core;

/// <summary>
/// Enables or disables a list of components a delay of real time after its last reset; until then
/// they are held in the opposite state. Checked at every fixed step, with no latch.
/// </summary>
public sealed class ScriptActivatorSimple : TimedActivator
{
    public activeToggle _status = activeToggle.active;
    public Component[] _scripts = [];

    private SetupFault _fault;

    private protected override int Status => (int)_status;

    private protected override void Apply(bool on)
    {
        foreach (var script in _scripts)
        {
            if (!script.Exists())
            {
                _fault.Report(this, "an entry of _scripts is not set; it is skipped.");
                continue;
            }

            script.Enabled = on;
        }
    }
}
