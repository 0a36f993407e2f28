using System.Globalization;
using System.Text.Json;
using PlantLens.Platform.Files;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// A camera's lens as measured for pictures of one size, kept in a small JSON file: width, height,
/// fx, fy, cx, cy in pixels and the distortion terms k1, k2, p1, p2, k3. Pictures of another size
/// get the same lens scaled.
/// </summary>
public sealed record LensCalibration(int Width, int Height, CameraIntrinsics Lens, double ReprojectionError = 0)
{
    public const int SmallestSide = 64;

    // Past any camera's picture; a larger number is a damaged file, not a sensor.
    public const int LargestSide = 32768;

    public const float NarrowestFieldOfView = 10f;

    public const float WidestFieldOfView = 150f;

    private const int MaximumFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The lens for pictures <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public CameraIntrinsics For(int width, int height) =>
        width == Width && height == Height ? Lens : Lens.Scaled(width / (float)Width);

    /// <summary>
    /// Reads a calibration file; null with the reason, in the app's words and naming the bad value,
    /// when it is missing, damaged, or describes no lens a camera could have.
    /// </summary>
    public static LensCalibration? TryLoad(string path, out string problem)
    {
        if (RegularFile.TryRead(path, MaximumFileBytes, out string? unreadable) is not { } bytes)
        {
            problem = unreadable ?? "the file does not exist";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            var calibration = LensCalibrationJson.Read(document.RootElement, out problem);
            return calibration?.Implausibility() is { } nonsense ? LensCalibrationJson.Refuse(nonsense, out problem) : calibration;
        }
        catch (JsonException exception)
        {
            problem = $"it is not valid JSON (line {(exception.LineNumber ?? 0) + 1})";
            return null;
        }
    }

    /// <summary>Why this describes no lens a camera could have (the rule a file is read by), or null.</summary>
    public string? Implausibility()
    {
        var (width, height, lens) = (Width, Height, Lens);
        if (width is < SmallestSide or > LargestSide || height is < SmallestSide or > LargestSide)
        {
            return $"its picture size {width}x{height} is not between {SmallestSide} and {LargestSide} pixels on each side";
        }

        if (!(lens.Fx > 0f) || !(lens.Fy > 0f))
        {
            return Invariant($"its focal length (fx {lens.Fx}, fy {lens.Fy}) must be above 0");
        }

        float fieldOfView = lens.VerticalFieldOfView(height);
        if (fieldOfView is < NarrowestFieldOfView or > WidestFieldOfView)
        {
            return Invariant($"fy {lens.Fy} gives a vertical field of view of {fieldOfView:0.#}°, not between {NarrowestFieldOfView}° and {WidestFieldOfView}°");
        }

        // No camera's pixels are twice as tall as wide, or the other way round.
        if (lens.Fx / lens.Fy is < 0.5f or > 2f)
        {
            return Invariant($"fx {lens.Fx} and fy {lens.Fy} differ by more than a factor of 2");
        }

        return lens.Cx is > 0f && lens.Cx < width && lens.Cy is > 0f && lens.Cy < height
            ? null
            : Invariant($"its centre ({lens.Cx}, {lens.Cy}) is not inside the {width}x{height} picture");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    public void Save(string path)
    {
        var lens = Lens;
        var values = new Dictionary<string, object>
        {
            ["width"] = Width,
            ["height"] = Height,
            ["fx"] = lens.Fx,
            ["fy"] = lens.Fy,
            ["cx"] = lens.Cx,
            ["cy"] = lens.Cy,
            ["distortion"] = new[] { lens.K1, lens.K2, lens.P1, lens.P2, lens.K3 },
            ["reprojectionErrorPixels"] = Math.Round(ReprojectionError, 4),
        };
        // A killed run leaves the earlier calibration whole, not a truncated file.
        DurableFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(values, Indented) + "\n"));
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}, fx {Lens.Fx:0.0}, fy {Lens.Fy:0.0}, centre ({Lens.Cx:0.0}, {Lens.Cy:0.0})");
}
