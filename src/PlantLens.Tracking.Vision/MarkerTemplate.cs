using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// A marker image made ready for recognition: a small grey-level picture of the whole print in
/// each of its four quarter turns, zero-mean and of unit length, so that a rectified candidate is
/// identified by a dot product. Also says how trackable the image is, 0 to 100.
/// </summary>
public sealed class MarkerTemplate
{
    /// <summary>Side in samples of the template and of every rectified candidate.</summary>
    public const int Side = 32;

    /// <summary>Below this trackability a marker image is refused.</summary>
    public const int MinimumTrackability = 25;

    private readonly float[][] _turns;

    private MarkerTemplate(float[][] turns, int trackability, PrintFeatures features)
    {
        _turns = turns;
        Trackability = trackability;
        Features = features;
    }

    /// <summary>0 (cannot be tracked) to 100: a dark border to find it by, contrast inside, and no look-alike quarter turn.</summary>
    public int Trackability { get; }

    /// <summary>The print's natural features, for finding it where its border gives no quad.</summary>
    public PrintFeatures Features { get; }

    /// <summary>The template turned <paramref name="quarterTurns"/> times clockwise.</summary>
    public ReadOnlySpan<float> Turn(int quarterTurns) => _turns[quarterTurns & 3];

    /// <summary>Reads and prepares a marker image; false with the reason when it cannot be read or is too plain to track.</summary>
    public static bool TryLoad(string path, out MarkerTemplate? template, out string problem)
    {
        template = null;
        if (!File.Exists(path))
        {
            problem = "the file does not exist";
            return false;
        }

        using var image = Cv2.ImRead(path, ImreadModes.Grayscale);
        if (image.Empty())
        {
            problem = "the file is not an image OpenCV can read";
            return false;
        }

        return TryCreate(image, out template, out problem);
    }

    /// <summary>Prepares a marker from an 8-bit grey picture of the whole print.</summary>
    public static bool TryCreate(Mat gray, out MarkerTemplate? template, out string problem)
    {
        template = null;
        using var small = new Mat();
        Cv2.Resize(gray, small, new Size(Side, Side), 0, 0, InterpolationFlags.Area);
        var turns = new float[4][];
        using var turned = small.Clone();
        for (int k = 0; k < 4; k++)
        {
            turns[k] = Normalised(turned, out _);
            Cv2.Rotate(turned, turned, RotateFlags.Rotate90Clockwise);
        }

        var quality = TrackabilityOf(gray, small, turns);
        problem = quality.Problem;
        if (quality.Score < MinimumTrackability)
        {
            return false;
        }

        template = new MarkerTemplate(turns, quality.Score, PrintFeatures.Study(gray));
        return true;
    }

    /// <summary>Zero-mean, unit-length samples of an 8-bit grey picture; <paramref name="spread"/> is its standard deviation on a 0 to 1 scale.</summary>
    internal static float[] Normalised(Mat gray, out float spread)
    {
        var samples = new float[Side * Side];
        Normalise(gray, samples, out spread);
        return samples;
    }

    /// <summary>Fills <paramref name="samples"/> with the zero-mean, unit-length grey levels of a <see cref="Side"/>-square, continuous 8-bit picture.</summary>
    internal static void Normalise(Mat gray, Span<float> samples, out float spread)
    {
        var pixels = gray.AsSpan<byte>();
        double sum = 0;
        for (int i = 0; i < Side * Side; i++)
        {
            float value = pixels[i];
            samples[i] = value;
            sum += value;
        }

        float mean = (float)(sum / samples.Length);
        double squares = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
            squares += samples[i] * samples[i];
        }

        float length = (float)Math.Sqrt(squares);
        spread = length / MathF.Sqrt(samples.Length) / 255f;
        float scale = length > 1e-3f ? 1f / length : 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    internal static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        float sum = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            sum += a[i] * b[i];
        }

        return sum;
    }

    private static (int Score, string Problem) TrackabilityOf(Mat gray, Mat small, float[][] turns)
    {
        // The quads are found by the dark border against lighter surroundings.
        int band = Math.Max(1, gray.Width / 25);
        using var inner = new Mat(gray, new Rect(band, band, gray.Width - (2 * band), gray.Height - (2 * band)));
        double whole = Cv2.Mean(gray).Val0 * gray.Width * gray.Height;
        double middle = Cv2.Mean(inner).Val0 * inner.Width * inner.Height;
        double borderMean = (whole - middle) / ((gray.Width * gray.Height) - (inner.Width * inner.Height)) / 255.0;
        float border = Math.Clamp((float)((0.45 - borderMean) / 0.3), 0f, 1f);

        Normalise(small, new float[Side * Side], out float spread);
        float contrast = Math.Clamp(spread / 0.3f, 0f, 1f);

        float lookAlike = 0f;
        for (int k = 1; k < 4; k++)
        {
            lookAlike = MathF.Max(lookAlike, Dot(turns[0], turns[k]));
        }

        float distinct = Math.Clamp((1f - lookAlike) / 0.6f, 0f, 1f);
        int score = (int)MathF.Round(100f * border * contrast * distinct);
        string problem =
            contrast <= border && contrast <= distinct ? $"too plain: little contrast inside (spread {spread:0.00})"
            : border <= distinct ? $"no dark border around the image (border brightness {borderMean:0.00})"
            : $"it looks nearly the same turned a quarter or half way (likeness {lookAlike:0.00})";
        return (score, score < MinimumTrackability ? problem : "");
    }
}
