namespace PlantLens.Platform.Logging;

/// <summary>
/// The one text form of a log line shared by the text sinks: "12:34:56.789 [warn] message", the
/// message made safe by <see cref="LogText.Line"/>.
/// </summary>
public static class LogLineFormat
{
    public static string Format(in LogEntry entry, DateTime localTime) =>
        $"{localTime:HH:mm:ss.fff} [{Tag(entry.Level)}] {LogText.Line(entry.Message)}";

    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}
