namespace PlantLens.Platform.UI;

/// <summary>The listeners of a button's click, called in the order added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Calls every listener; one that throws is reported through <paramref name="failed"/> and the rest still run.</summary>
    public void Invoke(Action<Exception>? failed = null)
    {
        // A listener may add or remove listeners; this click goes to the ones there when it began.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception exception) when (failed is not null)
            {
                failed(exception);
            }
        }
    }
}
