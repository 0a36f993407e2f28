using PlantLens.Desktop.Hosting;

namespace PlantLens.Desktop.Tests.Hosting;

public sealed class MainThreadTimeTests
{
    [Theory]
    // A 4 ms run over which the thread's count moved one 10 ms tick: not a share at all.
    [InlineData(0.01, 0.004, null)]
    [InlineData(null, 2.0, null)]
    [InlineData(0.5, 2.0, 0.25)]
    // A tick's rounding past the span is still all of it.
    [InlineData(2.01, 2.0, 1.0)]
    public void TheBusyShareIsGivenOnlyForASpanLongEnoughToCountInTicks(double? busy, double wall, double? share)
    {
        Assert.Equal(share, MainThreadTime.Share(busy, wall));
    }
}
