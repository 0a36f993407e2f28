namespace PlantLens.Platform.Logging;

/// <summary>
/// The engine's debug log: information, warning and error lines fanned out to sinks. A sink that
/// fails (full disk, closed output) is switched off and reported once on the others, or on
/// standard error when none is left; logging never throws into the caller.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = [];

    /// <summary>Where the failure of the last sink is reported; standard error unless a test says otherwise.</summary>
    public TextWriter LastResort { get; set; } = Console.Error;

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        for (int i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try
            {
                sink.Write(entry);
            }
            catch (Exception exception)
            {
                _sinks.RemoveAt(i);
                i--;
                ReportSwitchedOff(sink, exception);
            }
        }
    }

    private void ReportSwitchedOff(ILogSink sink, Exception exception)
    {
        string message = $"The log output '{sink.Name}' failed and is switched off: {exception.GetBaseException().Message}";
        if (_sinks.Count > 0)
        {
            Write(LogLevel.Warning, message);
            return;
        }

        try
        {
            LastResort.WriteLine($"PlantLens: {message}");
            LastResort.Flush();
        }
        catch (Exception)
        {
            // Nowhere left to say it; the app goes on without a log.
        }
    }
}
