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
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The lens for pictures <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public CameraIntrinsics For(int width, int height) =>
        width == Width && height == Height ? Lens : Lens.Scaled(width / (float)Width);

    /// <summary>Reads a calibration file; null with the reason when it is missing or damaged.</summary>
    public static LensCalibration? TryLoad(string path, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            int width = root.GetProperty("width").GetInt32();
            int height = root.GetProperty("height").GetInt32();
            float F(string name) => root.GetProperty(name).GetSingle();
            var distortion = root.TryGetProperty("distortion", out var terms) ? terms.EnumerateArray().Select(t => t.GetSingle()).ToArray() : [];
            float D(int i) => i < distortion.Length ? distortion[i] : 0f;
            var lens = new CameraIntrinsics(F("fx"), F("fy"), F("cx"), F("cy"), D(0), D(1), D(2), D(3), D(4));
            if (width <= 0 || height <= 0 || !(lens.Fx > 0f) || !(lens.Fy > 0f))
            {
                problem = "its size and focal lengths must be above 0";
                return null;
            }

            problem = "";
            return new LensCalibration(width, height, lens);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = exception is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : exception.Message;
            return null;
        }
    }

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
