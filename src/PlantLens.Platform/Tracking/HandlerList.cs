using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// Handlers of one event, called in the order they were added. A handler that throws is logged as
/// a warning and ends that raise: the handlers after it are skipped for that event only. Raising
/// allocates nothing.
/// </summary>
public sealed class HandlerList<T>(string eventName)
{
    private readonly List<Action<T>> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    /// <summary>Calls the handlers added before this call; false when one of them threw.</summary>
    public bool Raise(T argument, DebugLog log)
    {
        int count = _handlers.Count;
        for (int i = 0; i < count; i++)
        {
            var handler = _handlers[i];
            try
            {
                handler(argument);
            }
            catch (Exception exception)
            {
                HandlerFailure.Report(log, eventName, handler, count - i - 1, exception);
                return false;
            }
        }

        return true;
    }
}

/// <summary>Handlers of one three-argument event; see <see cref="HandlerList{T}"/>.</summary>
public sealed class HandlerList<T1, T2, T3>(string eventName)
{
    private readonly List<Action<T1, T2, T3>> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    /// <summary>Calls the handlers added before this call; false when one of them threw.</summary>
    public bool Raise(T1 first, T2 second, T3 third, DebugLog log)
    {
        int count = _handlers.Count;
        for (int i = 0; i < count; i++)
        {
            var handler = _handlers[i];
            try
            {
                handler(first, second, third);
            }
            catch (Exception exception)
            {
                HandlerFailure.Report(log, eventName, handler, count - i - 1, exception);
                return false;
            }
        }

        return true;
    }
}

internal static class HandlerFailure
{
    public static void Report(DebugLog log, string eventName, Delegate handler, int skipped, Exception exception)
    {
        string owner = handler.Target is null ? handler.Method.DeclaringType?.Name ?? "" : handler.Target.ToString() ?? "";
        log.Warning(
            $"The {eventName} handler {handler.Method.Name} of {owner} threw; " +
            $"{skipped} later {eventName} handler(s) skipped this time: {exception}");
    }
}
