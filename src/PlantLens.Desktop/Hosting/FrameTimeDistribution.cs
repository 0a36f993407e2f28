namespace PlantLens.Desktop.Hosting;

/// <summary>Whole-frame times of a run in milliseconds, by nearest rank.</summary>
internal readonly record struct FrameTimeDistribution(int Frames, float Median, float P95, float P99, float Worst)
{
    public double MedianFps => Median > 0f ? 1000.0 / Median : 0.0;
}
