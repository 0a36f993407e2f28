using System.Reflection;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Core;

/// <summary>
/// Keeps a failure that repeats every frame from flooding the log: the first failure of a source
/// in a step is logged in full; repeats of it (same exception type thrown from the same method)
/// are counted and summarised at most once every <see cref="SummaryInterval"/> seconds of real
/// time, and <see cref="LogTotals"/> writes every count when the app closes.
/// </summary>
internal sealed class RepeatedFailures(DebugLog log)
{
    public const double SummaryInterval = 1.0;

    private readonly Dictionary<Key, Count> _counts = [];
    private readonly List<Count> _pending = [];

    /// <param name="who">Names the source in the log: "Steam on 'Plant'".</param>
    public void Report(object source, string who, string step, Exception exception, double now)
    {
        var key = new Key(source, step, exception.GetType(), exception.TargetSite);
        if (_counts.TryGetValue(key, out var count))
        {
            count.Total++;
            if (count.Unsummarised++ == 0)
            {
                _pending.Add(count);
            }

            count.Last = exception;
            return;
        }

        _counts[key] = new Count(who, step) { Total = 1, SummaryDue = now + SummaryInterval, Last = exception };
        log.Error($"{who} failed in its {step}: {exception}");
    }

    /// <summary>Once a frame: the repeats counted since each failure's last summary, when due.</summary>
    public void Summarise(double now)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var count = _pending[i];
            if (now < count.SummaryDue)
            {
                continue;
            }

            log.Warning($"{count.Who} failed {count.Unsummarised} more time{(count.Unsummarised == 1 ? "" : "s")} in its {count.Step} ({Describe(count.Last)}).");
            count.Unsummarised = 0;
            count.SummaryDue = now + SummaryInterval;
            _pending.RemoveAt(i);
        }
    }

    /// <summary>How often each source failed in all, for the end of the log; repeats only.</summary>
    public void LogTotals()
    {
        foreach (var count in _counts.Values)
        {
            if (count.Total > 1)
            {
                log.Warning($"{count.Who} failed {count.Total} times in all in its {count.Step} ({Describe(count.Last)}).");
            }

            count.Unsummarised = 0;
        }

        _pending.Clear();
    }

    private static string Describe(Exception? exception) =>
        exception is null ? "" : $"{exception.GetType().Name}: {exception.Message}";

    private readonly record struct Key(object Source, string Step, Type Exception, MethodBase? Site);

    private sealed class Count(string who, string step)
    {
        public string Who { get; } = who;

        public string Step { get; } = step;

        public long Total { get; set; }

        public long Unsummarised { get; set; }

        public double SummaryDue { get; set; }

        public Exception? Last { get; set; }
    }
}
