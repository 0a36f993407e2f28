namespace PlantLens.Platform.Logging;

/// <summary>Receives every line written to a <see cref="DebugLog"/>, on the main thread.</summary>
public interface ILogSink
{
    /// <summary>How the log names this output when it fails ("standard output", the file's path).</summary>
    string Name => GetType().Name;

    void Write(in LogEntry entry);
}
