namespace PlantLens.App.Tests.Scenes;

/// <summary>
/// Integrated loudness of a mono signal after ITU-R BS.1770 (EBU R128): K-weighting (a high shelf,
/// then a high-pass), mean square over 400 ms blocks overlapping by 75 %, an absolute gate at
/// -70 LUFS and a relative gate 10 LU under the absolutely gated level.
/// </summary>
internal static class Loudness
{
    public static double Integrated(ReadOnlySpan<float> samples, int rate)
    {
        double[] weighted = KWeighted(samples, rate);
        int block = (int)(0.4 * rate);
        int hop = block / 4;
        var powers = new List<double>();
        for (int start = 0; start + block <= weighted.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++)
            {
                sum += weighted[i] * weighted[i];
            }

            powers.Add(sum / block);
        }

        var loud = powers.Where(p => Lufs(p) > -70.0).ToList();
        double relativeGate = Lufs(loud.Average()) - 10.0;
        return Lufs(loud.Where(p => Lufs(p) > relativeGate).Average());
    }

    private static double Lufs(double meanSquare) => -0.691 + (10.0 * Math.Log10(meanSquare));

    // The two filters' analogue prototypes, warped to the sample rate (the 48 kHz coefficients of
    // the standard come out of the same formulas).
    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10.0, 3.999843853973347 / 20.0);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1.0 + (k / q) + (k * k);
        var shelf = new Biquad(
            (vh + (vb * k / q) + (k * k)) / a0, 2.0 * ((k * k) - vh) / a0, (vh - (vb * k / q) + (k * k)) / a0,
            2.0 * ((k * k) - 1.0) / a0, (1.0 - (k / q) + (k * k)) / a0);

        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1.0 + (k / q) + (k * k);
        var highPass = new Biquad(1.0, -2.0, 1.0, 2.0 * ((k * k) - 1.0) / a0, (1.0 - (k / q) + (k * k)) / a0);

        var output = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            output[i] = highPass.Next(shelf.Next(samples[i]));
        }

        return output;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
