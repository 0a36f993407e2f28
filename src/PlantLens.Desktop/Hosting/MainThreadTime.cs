using System.Globalization;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// The processor time the main thread has used, read from Linux's per-thread accounting (the
/// main thread's id is the process id). Against the wall clock it says how much of a run the
/// main thread worked rather than slept waiting, for instance on the rasteriser. Null elsewhere.
/// </summary>
internal static class MainThreadTime
{
    // Linux reports thread times in clock ticks of a hundredth of a second on every common build.
    private const double SecondsPerTick = 0.01;

    /// <summary>The shortest span a share is given for: a tick either side is then at most 4 % of it.</summary>
    public const double ShortestSpanSeconds = 0.5;

    /// <summary>
    /// The share of <paramref name="wallSeconds"/> the thread worked, from the times it read at either
    /// end; null for a span too short to count in whole ticks, where one tick more read as 250 %.
    /// </summary>
    public static double? Share(double? busySeconds, double wallSeconds) =>
        busySeconds is double busy && wallSeconds >= ShortestSpanSeconds ? Math.Clamp(busy / wallSeconds, 0.0, 1.0) : null;

    public static double? Seconds()
    {
        try
        {
            string stat = File.ReadAllText($"/proc/self/task/{Environment.ProcessId}/stat");
            // The command name may hold spaces; the fields after it start with the state (field 3).
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long user = long.Parse(fields[11], CultureInfo.InvariantCulture);
            long system = long.Parse(fields[12], CultureInfo.InvariantCulture);
            return (user + system) * SecondsPerTick;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
