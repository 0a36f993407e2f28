using System.Globalization;

namespace PlantLens.Desktop.Hosting;

/// <summary>How the app recognises markers and where its camera pictures come from.</summary>
internal sealed record TrackingOptions
{
    public const string Usage =
        """
          --tracking MODE     pixels (default): recognise the prints in the rendered camera picture; geometry: from where the phone stands
          --camera N          track printed markers with webcam N (0 is the first), its picture behind the models
          --camera-file PATH  play a video file or a folder of images (in name order) as the camera
          --camera-fps F      pictures a second for an image folder (default 30; a video keeps its own rate)
          --calibration PATH  the camera's lens from a calibration file; otherwise from --camera-fov
          --camera-fov DEG    the camera's vertical field of view when there is no calibration file (default 45)
          --calibrate PATH    measure the camera's lens from a printed 9x6 chessboard (with --camera or --camera-file) and write the file
        """;

    public const string PixelsName = "pixels";
    public const string GeometryName = "geometry";

    /// <summary>
    /// Pixel tracking of the virtual desk's rendered picture rather than its geometry: the way a
    /// phone recognises a print. On by default; even on software OpenGL the window keeps well
    /// above 60 frames a second with it.
    /// </summary>
    public bool Pixels { get; init; } = true;

    public int? CameraIndex { get; init; }

    public string? CameraFile { get; init; }

    public float? CameraFps { get; init; }

    public string? CalibrationPath { get; init; }

    public float CameraFieldOfView { get; init; } = 45f;

    /// <summary>Where a chessboard calibration run writes the lens; null: no calibration run.</summary>
    public string? CalibrateTo { get; init; }

    /// <summary>A webcam or a file stands in for the virtual phone.</summary>
    public bool UsesRealCamera => CameraIndex is not null || CameraFile is not null;

    public static bool Takes(string name) =>
        name is "--tracking" or "--camera" or "--camera-file" or "--camera-fps" or "--calibration" or "--camera-fov" or "--calibrate";

    public TrackingOptions With(string name, string value) => name switch
    {
        "--tracking" => value switch
        {
            PixelsName => this with { Pixels = true },
            GeometryName => this with { Pixels = false },
            _ => throw new FormatException($"The option '{name}' needs '{PixelsName}' or '{GeometryName}', not '{value}'."),
        },
        "--camera" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < 64
            ? this with { CameraIndex = index }
            : throw new FormatException($"The option '{name}' needs a camera number from 0 to 63, not '{value}'."),
        "--camera-file" => this with { CameraFile = value },
        "--camera-fps" => this with { CameraFps = Bounded(name, value, 0.1f, 240f) },
        "--calibration" => this with { CalibrationPath = value },
        "--camera-fov" => this with { CameraFieldOfView = Bounded(name, value, 10f, 150f) },
        // The lens replaces whatever bears its name, a device such as /dev/null included.
        "--calibrate" => string.Equals(Path.GetExtension(value), ".json", StringComparison.OrdinalIgnoreCase)
            ? this with { CalibrateTo = value }
            : throw new FormatException($"The option '{name}' cannot write to '{value}': the file name must end in .json (a calibration is a JSON file)."),
        _ => throw new FormatException($"Unknown option '{name}'."),
    };

    /// <summary>A combination that cannot work, said for the user; null when the options fit together.</summary>
    public string? Conflict() =>
        CameraIndex is not null && CameraFile is not null ? "'--camera' and '--camera-file' cannot be used together."
        : CalibrateTo is not null && !UsesRealCamera ? "'--calibrate' needs a camera: '--camera N' or '--camera-file PATH'."
        // The virtual phone has a lens and a picture rate of its own: these would be ignored without a word.
        : CalibrationPath is not null && !UsesRealCamera ? "'--calibration' is the lens of a real camera: it goes with '--camera N' or '--camera-file PATH'."
        : CameraFps is not null && CameraFile is null ? "'--camera-fps' is the picture rate of a folder of images: it goes with '--camera-file PATH'."
        : null;

    private static float Bounded(string name, string text, float minimum, float maximum) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= minimum && value <= maximum
            ? value
            : throw new FormatException($"The option '{name}' needs a number from {minimum.ToString(CultureInfo.InvariantCulture)} to {maximum.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
}
