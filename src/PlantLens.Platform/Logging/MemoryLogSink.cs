/*
 * Collects log entries in a list, in the order they were written, until Clear empties it. The
 * per-level properties all go through Messages, which filters that same list.
 */
namespace PlantLens.Platform.Logging;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Evaluated lazily: each enumeration filters the list afresh, so a result held across Write or
    /// Clear shows the new contents.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Information => Messages(LogLevel.Information);

    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();
}
