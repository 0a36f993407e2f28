/// <summary>
/// Where a curve-driven component's curves start: the time since start at its last reset. The
/// curves are read at the time since start minus it, so a reset starts them from their beginning.
/// </summary>
internal struct CurveTimeOrigin
{
    /// <summary>Time since start at the last reset; 0 before any.</summary>
    public float Time { get; private set; }

    /// <summary>Starts the curves again at <paramref name="now"/> when <paramref name="reset"/> is set (a component's reset option).</summary>
    public void ResetIf(bool reset, float now)
    {
        if (reset)
        {
            Time = now;
        }
    }

    /// <summary>Where the curves are read at <paramref name="now"/>.</summary>
    public readonly float Since(float now) => now - Time;
}
