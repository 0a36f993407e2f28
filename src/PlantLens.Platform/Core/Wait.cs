namespace PlantLens.Platform.Core;

/// <summary>
/// What a routine can yield: <c>null</c> waits for the next frame; <see cref="FixedStep"/> for the
/// next fixed step; <see cref="Seconds"/> and <see cref="RealSeconds"/> for a span of scaled or
/// wall-clock time; a nested <see cref="System.Collections.IEnumerator"/> runs to its end first;
/// a <see cref="Routine"/> is waited for until it is done.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume right after the next fixed step. Immutable, so one instance serves every routine.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    private protected Wait()
    {
    }

    public static Wait Seconds(float seconds) => new TimeWait(seconds, realTime: false);

    public static Wait RealSeconds(float seconds) => new TimeWait(seconds, realTime: true);

    internal sealed class FixedStepWait : Wait;

    internal sealed class TimeWait(float seconds, bool realTime) : Wait
    {
        public float Span { get; } = seconds;

        public bool RealTime { get; } = realTime;
    }
}
