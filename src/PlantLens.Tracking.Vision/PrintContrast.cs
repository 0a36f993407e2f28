using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Grey levels of a rectified sample measured against the print's own exposure: its border is
/// black and its paper white, so the border's level along each side and the paper's level say
/// what black and white are at every place of the sample, whatever the light and however it
/// falls across the print. Each sample becomes its share of the way from that black
/// to that white, so a dim or unevenly lit print compares as a bright one. Paper that a light
/// burns out to the sensor's top level shows nothing of the print: those places are marked, to
/// be left out of the comparison.
/// </summary>
internal static class PrintContrast
{
    private const int Side = MarkerTemplate.Side;

    // The level this share of the places inside the border lies under: the print's drawing takes
    // the darker places, the paper the lighter.
    private const float PaperShare = 0.8f;

    // At or above this level the sensor is full: a place so bright shows the light, not the print.
    private const byte Burnt = 250;

    // A print whose paper is burnt out too (a bright picture, not a highlight) marks none.
    private const float BurntPaper = 235f;

    // Shares of the way from black to white beyond which a level is noise or light, not ink.
    private const float Below = -0.15f, Above = 1.15f;

    /// <summary>
    /// Fills <paramref name="samples"/> with the zero-mean, unit-length shares of the way from the
    /// print's black to its white of a <see cref="MarkerTemplate.Side"/>-square, continuous 8-bit
    /// sample, and marks in <paramref name="burnt"/> the cells of <see cref="UncoveredMatch"/> that
    /// a highlight burns out; returns how many it marked. <paramref name="spread"/> is the shares'
    /// standard deviation, <paramref name="contrast"/> the mean step from black to white, 0 to 1.
    /// </summary>
    public static int Normalise(Mat sample, Span<float> samples, Span<bool> burnt, out float spread, out float contrast)
    {
        var pixels = sample.AsSpan<byte>();
        Span<float> black = stackalloc float[4];
        BorderBlack(pixels, black);
        float w = PaperWhite(pixels);
        Span<bool> glare = stackalloc bool[Side * Side];
        double sum = 0, step = 0;
        for (int y = 0; y < Side; y++)
        {
            float v = (y + 0.5f) / Side;
            for (int x = 0; x < Side; x++)
            {
                float u = (x + 0.5f) / Side;
                // Black between the four sides' levels.
                float b = 0.5f * (((1f - u) * black[3]) + (u * black[1]) + ((1f - v) * black[0]) + (v * black[2]));
                float range = MathF.Max(4f, w - b);
                int i = (y * Side) + x;
                byte p = pixels[i];
                glare[i] = p >= Burnt && w < BurntPaper;
                samples[i] = Math.Clamp((p - b) / range, Below, Above);
                sum += samples[i];
                step += range;
            }
        }

        contrast = (float)(step / (Side * Side) / 255.0);
        int marked = MarkBurnt(glare, burnt);
        spread = Centre(samples, (float)(sum / samples.Length));
        return marked;
    }

    // Each side's border level: the median along the sample's outermost row or column, which lies
    // on the border however a finger or a highlight covers part of it.
    private static void BorderBlack(ReadOnlySpan<byte> pixels, Span<float> black)
    {
        Span<byte> line = stackalloc byte[Side - 4];
        for (int s = 0; s < 4; s++)
        {
            for (int k = 0; k < line.Length; k++)
            {
                int along = k + 2;
                line[k] = s switch
                {
                    0 => pixels[along],
                    1 => pixels[(along * Side) + Side - 1],
                    2 => pixels[((Side - 1) * Side) + along],
                    _ => pixels[along * Side],
                };
            }

            black[s] = Ranked(line, line.Length / 2);
        }
    }

    // The paper's level, from the places inside the border that no highlight burns out; where
    // a highlight burns out most of it, the top level. One level for the whole print: a level
    // per quarter also lifts a look-alike's sparse drawing towards a print's.
    private static float PaperWhite(ReadOnlySpan<byte> pixels)
    {
        Span<byte> levels = stackalloc byte[(Side - 4) * (Side - 4)];
        int count = 0;
        for (int y = 2; y < Side - 2; y++)
        {
            for (int x = 2; x < Side - 2; x++)
            {
                byte p = pixels[(y * Side) + x];
                if (p < Burnt)
                {
                    levels[count++] = p;
                }
            }
        }

        if (count < levels.Length / 4)
        {
            return 255f;
        }

        return Ranked(levels[..count], (int)(PaperShare * (count - 1)));
    }

    // The level that would stand at <paramref name="rank"/> were the levels sorted, counted in a
    // histogram: some ten times cheaper than sorting them, and every sample is looked at twice a
    // quad.
    private static byte Ranked(ReadOnlySpan<byte> levels, int rank)
    {
        Span<int> counts = stackalloc int[256];
        foreach (byte level in levels)
        {
            counts[level]++;
        }

        int below = 0;
        for (int level = 0; level < 255; level++)
        {
            below += counts[level];
            if (below > rank)
            {
                return (byte)level;
            }
        }

        return 255;
    }

    // A cell of the comparison is burnt out when a quarter of its places are.
    private static int MarkBurnt(ReadOnlySpan<bool> glare, Span<bool> burnt)
    {
        const int PerRow = Side / UncoveredMatch.Cell;
        int marked = 0;
        for (int c = 0; c < UncoveredMatch.Cells; c++)
        {
            int x0 = (c % PerRow) * UncoveredMatch.Cell, y0 = (c / PerRow) * UncoveredMatch.Cell;
            int count = 0;
            for (int y = y0; y < y0 + UncoveredMatch.Cell; y++)
            {
                for (int x = x0; x < x0 + UncoveredMatch.Cell; x++)
                {
                    count += glare[(y * Side) + x] ? 1 : 0;
                }
            }

            burnt[c] = count * 4 >= UncoveredMatch.Cell * UncoveredMatch.Cell;
            marked += burnt[c] ? 1 : 0;
        }

        return marked;
    }

    // Takes the mean off and scales to unit length; returns the standard deviation before scaling.
    private static float Centre(Span<float> samples, float mean)
    {
        double squares = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
            squares += samples[i] * samples[i];
        }

        float length = (float)Math.Sqrt(squares);
        float scale = length > 1e-4f ? 1f / length : 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }

        return length / MathF.Sqrt(samples.Length);
    }
}
