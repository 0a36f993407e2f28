namespace PlantLens.Platform.Time;

/// <summary>A real-time clock that moves only when told to: for headless runs and tests.</summary>
public sealed class ManualClock : IRealTimeClock
{
    public double SecondsSinceStartup { get; private set; }

    public void Advance(double seconds) => SecondsSinceStartup += seconds;
}
