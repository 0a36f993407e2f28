using PlantLens.Platform.Core;

/// <summary>
/// Reports a component's missing scene setup once: the step that needs it skips, every frame, and
/// one clear log line says why rather than one per frame.
/// </summary>
internal struct SetupFault
{
    private bool _reported;

    public void Report(Component component, string problem)
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        component.Log.Error($"{component.GetType().Name} on '{component.Name}': {problem}");
    }
}
