/*
 * Reduces lists of measurements to single report figures, giving NaN for an empty list.
 */
namespace PlantLens.Evaluation;

internal static class Stats
{
    public static double Median(List<double> values) => Percentile(values, 0.5);

    public static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToList();
        // Picks a sample without interpolating: four values at 0.5 give index 2, the upper middle
        // one. Min keeps a share of 1 inside the list.
        return sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
    }

    public static double Mean(List<double> values) => values.Count == 0 ? double.NaN : values.Average();
}
