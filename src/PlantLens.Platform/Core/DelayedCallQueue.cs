namespace PlantLens.Platform.Core;

/// <summary>
/// Component operations called once after a span of scaled time. Each call keeps an absolute due
/// time and fires in the first frame whose time has reached it; calls added while the queue fires
/// wait for the next frame.
/// </summary>
public sealed class DelayedCallQueue
{
    private readonly Engine _engine;
    private readonly List<DelayedCall> _calls = [];

    internal DelayedCallQueue(Engine engine) => _engine = engine;

    public int Count => _calls.Count;

    public bool IsPending(Component owner, string operationName) =>
        _calls.Exists(c => c.Owner == owner && c.Name == operationName && !c.Cancelled);

    internal void Add(Component owner, Action operation, float seconds, string name) =>
        _calls.Add(new DelayedCall(owner, operation, _engine.Clock.TimeAsDouble + seconds, name));

    internal void CancelAll(Component owner)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner)
            {
                call.Cancelled = true;
            }
        }
    }

    internal void FireDue(double now)
    {
        int count = _calls.Count;
        if (count == 0)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled)
            {
                continue;
            }

            if (call.Due > now)
            {
                _calls[kept++] = call;
                continue;
            }

            try
            {
                call.Operation();
            }
            catch (Exception exception)
            {
                _engine.ReportFailure(call.Owner, $"delayed call {call.Name}".TrimEnd(), exception);
            }
        }

        // Calls added by the ones that fired follow the kept ones.
        int added = _calls.Count - count;
        for (int i = 0; i < added; i++)
        {
            _calls[kept + i] = _calls[count + i];
        }

        _calls.RemoveRange(kept + added, _calls.Count - (kept + added));
    }

    private sealed class DelayedCall(Component owner, Action operation, double due, string name)
    {
        public Component Owner { get; } = owner;

        public Action Operation { get; } = operation;

        public double Due { get; } = due;

        public string Name { get; } = name;

        public bool Cancelled { get; set; }
    }
}
