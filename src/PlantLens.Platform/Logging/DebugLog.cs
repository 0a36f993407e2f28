namespace PlantLens.Platform.Logging;

/// <summary>The engine's debug log: information, warning and error lines fanned out to sinks.</summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }
}
