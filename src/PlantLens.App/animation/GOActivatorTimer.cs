using PlantLens.Platform.Core;

/// <summary>
/// Activates or deactivates a list of scene objects a delay of real time after its last reset;
/// until then they are held in the opposite state. Checked at every fixed step, with no latch.
/// </summary>
public sealed class GOActivatorTimer : TimedActivator
{
    public enum activeToggle
    {
        active = 0,
        deactive = 1,
    }

    public activeToggle _status = activeToggle.active;
    public SceneObject[] sceneObjects = [];

    private SetupFault _fault;

    private protected override int Status => (int)_status;

    private protected override void Apply(bool on)
    {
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
