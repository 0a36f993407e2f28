/*
 * Carries one line's level and unescaped message from DebugLog to its sinks.
 */
namespace PlantLens.Platform.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message);
