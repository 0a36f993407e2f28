using System.Diagnostics;

namespace PlantLens.Platform.Time;

/// <summary>The real wall clock, for the desktop host.</summary>
public sealed class StopwatchClock : IRealTimeClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double SecondsSinceStartup => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
