/*
 * Checks a clock layered over another one: running, it follows the wall clock; held, it moves by
 * Advance alone; released, it carries on from the value it had reached.
 */
using PlantLens.Platform.Time;

namespace PlantLens.Platform.Tests.Time;

public sealed class HoldableClockTests
{
    [Fact]
    public void HeldItCountsOnlyWhatItIsMovedAndLetGoItRunsOnFromThereWithTheWall()
    {
        var wall = new ManualClock();
        var clock = new HoldableClock(wall);
        wall.Advance(2.0);
        Assert.Equal(2.0, clock.SecondsSinceStartup);

        clock.Hold();
        // The wall's half second falls inside the hold and is not counted: 2.0 + 10.0 gives 12.0,
        // not 12.5.
        wall.Advance(0.5);
        clock.Advance(10.0);
        Assert.Equal(12.0, clock.SecondsSinceStartup);

        clock.Release();
        Assert.Equal(12.0, clock.SecondsSinceStartup);
        wall.Advance(1.0);
        Assert.Equal(13.0, clock.SecondsSinceStartup);

        // Held again with less moved than the wall ran, it still never goes back.
        clock.Hold();
        wall.Advance(3.0);
        clock.Release();
        Assert.Equal(13.0, clock.SecondsSinceStartup);
    }

    [Fact]
    public void OnlyAHeldClockIsMovedByHand()
    {
        var clock = new HoldableClock(new ManualClock());
        Assert.Throws<InvalidOperationException>(() => clock.Advance(1.0));
    }
}
