namespace PlantLens.Tracking.Vision;

/// <summary>
/// Compares a rectified sample with a template over the part of the print that shows. Something
/// lying over a print shows in the sample as a flat patch where the print has its drawing, and
/// pulls the whole-sample correlation down however well the rest matches; left out, the rest
/// tells whether this is the print. The sample is cut into small cells and the flat ones are left
/// out.
/// </summary>
internal static class UncoveredMatch
{
    public const int Cell = 4;
    public const int Cells = (MarkerTemplate.Side / Cell) * (MarkerTemplate.Side / Cell);

    // A normalised sample's pixels spread by 1/Side about its mean; a cell spread less than this
    // share of that holds no drawing, only sensor noise.
    private const float FlatShare = 0.15f;

    /// <summary>Marks the cells of <paramref name="samples"/> that are flat and returns how many.</summary>
    public static int MarkFlat(ReadOnlySpan<float> samples, Span<bool> flat)
    {
        const int PerRow = MarkerTemplate.Side / Cell;
        float limit = FlatShare / MarkerTemplate.Side;
        int count = 0;
        for (int c = 0; c < Cells; c++)
        {
            int x0 = (c % PerRow) * Cell, y0 = (c / PerRow) * Cell;
            float sum = 0f, squares = 0f;
            for (int y = y0; y < y0 + Cell; y++)
            {
                for (int x = x0; x < x0 + Cell; x++)
                {
                    float v = samples[(y * MarkerTemplate.Side) + x];
                    sum += v;
                    squares += v * v;
                }
            }

            float mean = sum / (Cell * Cell);
            float variance = (squares / (Cell * Cell)) - (mean * mean);
            flat[c] = variance < limit * limit;
            count += flat[c] ? 1 : 0;
        }

        return count;
    }

    /// <summary>The correlation of sample and template over the cells not marked flat.</summary>
    public static float Score(ReadOnlySpan<float> samples, ReadOnlySpan<float> template, ReadOnlySpan<bool> flat)
    {
        const int PerRow = MarkerTemplate.Side / Cell;
        double n = 0, sumS = 0, sumT = 0, sumSS = 0, sumTT = 0, sumST = 0;
        for (int c = 0; c < Cells; c++)
        {
            if (flat[c])
            {
                continue;
            }

            int x0 = (c % PerRow) * Cell, y0 = (c / PerRow) * Cell;
            for (int y = y0; y < y0 + Cell; y++)
            {
                int row = y * MarkerTemplate.Side;
                for (int x = x0; x < x0 + Cell; x++)
                {
                    float s = samples[row + x], t = template[row + x];
                    sumS += s;
                    sumT += t;
                    sumSS += s * s;
                    sumTT += t * t;
                    sumST += s * t;
                }
            }

            n += Cell * Cell;
        }

        double varianceS = sumSS - (sumS * sumS / n), varianceT = sumTT - (sumT * sumT / n);
        return n > 0 && varianceS > 1e-12 && varianceT > 1e-12 ? (float)((sumST - (sumS * sumT / n)) / Math.Sqrt(varianceS * varianceT)) : -1f;
    }
}
