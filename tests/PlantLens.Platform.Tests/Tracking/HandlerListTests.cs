/*
 * Checks how HandlerList runs its handlers: in the order added, stopping at one that throws, and
 * leaving a handler added during a raise for the next raise. Handlers write to _calls, while the
 * sink attached in the constructor captures what Raise logs.
 */
using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

public sealed class HandlerListTests
{
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly List<string> _calls = [];

    public HandlerListTests() => _log.AddSink(_sink);

    [Fact]
    public void AThrowingHandlerSkipsTheLaterHandlersOfThatRaiseOnly()
    {
        var found = new HandlerList<string>("found");
        var lost = new HandlerList<string>("lost");
        // Allows one failure: the first raise finds 1 and throws, the next finds 0 and runs
        // through.
        int failures = 1;
        found.Add(s => _calls.Add("first " + s));
        found.Add(s =>
        {
            _calls.Add("second " + s);
            if (failures-- > 0)
            {
                throw new InvalidOperationException("handler failure");
            }
        });
        found.Add(s => _calls.Add("third " + s));
        lost.Add(s => _calls.Add("lost " + s));

        // The exception does not reach the caller; Raise returns false and logs a warning with the
        // list's name and the message.
        Assert.False(found.Raise("1", _log));
        Assert.True(lost.Raise("2", _log));
        Assert.True(found.Raise("3", _log));

        Assert.Equal(["first 1", "second 1", "lost 2", "first 3", "second 3", "third 3"], _calls);
        string warning = Assert.Single(_sink.Entries).Message;
        Assert.Equal(LogLevel.Warning, _sink.Entries[0].Level);
        Assert.Contains("found", warning);
        Assert.Contains("handler failure", warning);
    }

    [Fact]
    public void AHandlerAddedDuringARaiseRunsFromTheNextRaise()
    {
        var loaded = new HandlerList<int, string, bool>("loaded");
        loaded.Add((n, s, b) =>
        {
            _calls.Add($"outer {n} {s} {b}");
            // Adds the inner handler once only. Had it joined the running raise, "inner 1" would
            // be in the list.
            if (n == 1)
            {
                loaded.Add((m, t, c) => _calls.Add($"inner {m}"));
            }
        });

        loaded.Raise(1, "a", true, _log);
        loaded.Raise(2, "b", false, _log);

        Assert.Equal(["outer 1 a True", "outer 2 b False", "inner 2"], _calls);
    }
}
