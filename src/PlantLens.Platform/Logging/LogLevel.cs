/*
 * Grades a log line; LogLineFormat tags every value except Warning and Error as info.
 */
namespace PlantLens.Platform.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
