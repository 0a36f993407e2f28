namespace PlantLens.Platform.Time;

/// <summary>
/// A wall clock that can be held and moved by hand for a while, then let go: a run stepping the
/// engine faster than real time holds it, so whatever counts real seconds (a camera's pictures
/// among them) counts the steps instead, and lets it go to carry on from where the steps left it.
/// </summary>
public sealed class HoldableClock(IRealTimeClock wall) : IRealTimeClock
{
    private double _offset;
    private double _heldAt;

    public bool IsHeld { get; private set; }

    public double SecondsSinceStartup => IsHeld ? _heldAt : wall.SecondsSinceStartup + _offset;

    /// <summary>Stops the clock where it stands; only <see cref="Advance"/> moves it until <see cref="Release"/>.</summary>
    public void Hold()
    {
        _heldAt = SecondsSinceStartup;
        IsHeld = true;
    }

    public void Advance(double seconds)
    {
        if (!IsHeld)
        {
            throw new InvalidOperationException("Only a held clock is moved by hand.");
        }

        _heldAt += seconds;
    }

    /// <summary>Runs on with the wall clock from where the clock was held and moved to, never back.</summary>
    public void Release()
    {
        if (IsHeld)
        {
            _offset = _heldAt - wall.SecondsSinceStartup;
            IsHeld = false;
        }
    }
}
