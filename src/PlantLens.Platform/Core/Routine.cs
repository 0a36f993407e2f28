using System.Collections;

namespace PlantLens.Platform.Core;

/// <summary>A running routine: an iterator resumed by the engine at the points it waits for.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal double ResumeAt { get; set; }

    internal bool WaitsForRealTime { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>The frame in which the routine last went into the frame waiters.</summary>
    internal long QueuedInFrame { get; set; }

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs the iterator to its next wait and returns what it yielded; <see cref="IsDone"/> once it ends.</summary>
    internal object? Advance()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            return top.Current;
        }

        Finish();
        return null;
    }
}
