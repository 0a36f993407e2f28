namespace PlantLens.Platform.Time;

/// <summary>Wall-clock seconds since start-up. Injected so tests decide what "now" is.</summary>
public interface IRealTimeClock
{
    double SecondsSinceStartup { get; }
}
