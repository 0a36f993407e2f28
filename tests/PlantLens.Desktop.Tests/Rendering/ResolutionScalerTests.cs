using PlantLens.Desktop.Rendering;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class ResolutionScalerTests
{
    private const float Budget = 16f;
    private readonly ResolutionScaler _scaler = new(Budget);

    [Fact]
    public void FramesOnBudgetKeepFullResolution()
    {
        Run(10, Budget);

        Assert.Equal(1f, _scaler.Scale);
    }

    [Fact]
    public void SlowFramesDropToTheScaleWhosePixelsMeetTheBudgetAndNoLower()
    {
        // Four times the budget: half the width and height.
        Run(1, 4 * Budget);
        Assert.Equal(0.5f, _scaler.Scale, 3);

        // A hundred times the budget would ask for a tenth of the width, so the result stops at
        // MinimumScale.
        Run(1, 100 * Budget);
        Assert.Equal(ResolutionScaler.MinimumScale, _scaler.Scale);
    }

    [Fact]
    public void OneSlowFrameInAWindowChangesNothing()
    {
        for (int i = 0; i < ResolutionScaler.WindowFrames; i++)
        {
            _scaler.Record(i == 7 ? 200f : Budget * 0.9f);
        }

        Assert.Equal(1f, _scaler.Scale);
    }

    [Fact]
    public void AFrameJustOverBudgetDropsNoHigherThanTheLargestScaledView()
    {
        // The pixels alone would ask for about 0.95, where the stretch costs more than they save.
        Run(1, 1.1f * Budget);

        Assert.Equal(ResolutionScaler.LargestScaledView, _scaler.Scale);
    }

    [Fact]
    public void RoomToSpareClimbsBackInStepsToTheLargestScaledViewAndThenToFullResolution()
    {
        Run(1, 4 * Budget);

        Run(4, Budget / 2);
        Assert.Equal(ResolutionScaler.LargestScaledView, _scaler.Scale, 3);
        Run(1, Budget / 2);
        Assert.Equal(1f, _scaler.Scale);
    }

    [Fact]
    public void UnderVsyncAFailedTryUpwardWaitsTwiceAsLongBeforeTheNext()
    {
        Run(1, 1.21f * Budget);
        float settled = _scaler.Scale;

        // Frames exactly on budget (a vsync'd display): a try after six windows, from the largest
        // scaled view straight to full size...
        Run(5, Budget);
        Assert.Equal(settled, _scaler.Scale);
        Run(1, Budget);
        Assert.Equal(1f, _scaler.Scale);

        // ...which misses, so the next try waits twelve.
        Run(1, 1.1f * Budget);
        float back = _scaler.Scale;
        Run(11, Budget);
        Assert.Equal(back, _scaler.Scale);
        Run(1, Budget);
        Assert.True(_scaler.Scale > back);
    }

    /// <summary>
    /// Feeds whole windows only, so the scaler has just judged the last one when the assertions
    /// read Scale.
    /// </summary>
    private void Run(int windows, float milliseconds)
    {
        for (int i = 0; i < windows * ResolutionScaler.WindowFrames; i++)
        {
            _scaler.Record(milliseconds);
        }
    }
}
