/*
 * Checks LatestExchange, which hands the newest value from a producer to a consumer. The producer
 * fills Back and calls Publish; TryTake succeeds only if something was published since the last
 * take.
 */
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

public class LatestExchangeTests
{
    private sealed class Box
    {
        public int Value;
    }

    [Fact]
    public void The_consumer_gets_only_the_newest_value_and_the_older_ones_count_as_dropped()
    {
        var exchange = new LatestExchange<Box>(() => new Box());
        for (int i = 1; i <= 3; i++)
        {
            exchange.Back.Value = i;
            exchange.Publish();
        }

        Assert.True(exchange.TryTake(out var taken));
        Assert.Equal(3, taken.Value);
        // Values 1 and 2 were replaced before anyone took them: three published less one taken.
        Assert.Equal(2, exchange.Dropped);
        Assert.False(exchange.TryTake(out _));
    }

    [Fact]
    public void Producer_and_consumer_never_hold_the_same_slot()
    {
        var exchange = new LatestExchange<Box>(() => new Box());
        for (int i = 1; i <= 20; i++)
        {
            exchange.Back.Value = i;
            exchange.Publish();
            // Taking after every third publish mixes replaced and taken values, so the slots
            // change roles in both ways.
            if (i % 3 == 0)
            {
                Assert.True(exchange.TryTake(out var taken));
                Assert.Equal(i, taken.Value);
                Assert.NotSame(exchange.Back, exchange.Front);
            }
        }
    }

    [Fact]
    public void A_value_published_on_another_thread_arrives_whole()
    {
        var exchange = new LatestExchange<Box>(() => new Box());
        var producer = new Thread(() =>
        {
            for (int i = 1; i <= 10_000; i++)
            {
                exchange.Back.Value = i;
                exchange.Publish();
            }
        });
        producer.Start();
        int last = 0;
        // Values may be skipped, so only their rise is checked. The loop still ends, because
        // nothing replaces the last value, 10,000, before it is taken.
        while (last < 10_000)
        {
            if (exchange.TryTake(out var taken))
            {
                Assert.True(taken.Value > last, $"{taken.Value} after {last}");
                last = taken.Value;
            }
        }

        producer.Join();
    }
}
