namespace PlantLens.Platform.Logging;

/// <summary>Receives every line written to a <see cref="DebugLog"/>, on the main thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
