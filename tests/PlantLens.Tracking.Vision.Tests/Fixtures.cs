/*
 * Supplies the marker tests with known inputs: a lens, the marker images and their detection
 * targets, poses and a plain background. A test paints a print at a pose from Facing onto
 * Background, runs the detector with Targets, and measures the rotation error with AngleBetween.
 * The pictures handed out belong to the caller, who disposes of them.
 */
using System.Numerics;
using OpenCvSharp;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision.Tests;

/// <summary>Small pictures painted from the app's own marker images at known poses.</summary>
internal static class Fixtures
{
    public const int Width = 640;
    public const int Height = 480;
    public const float PrintSize = 0.2f;

    /// <summary>
    /// The order matters: Targets keeps it, so a position here is the TargetIndex a detection
    /// reports.
    /// </summary>
    public static readonly string[] Prints = ["combined-cycle", "steam-cycle", "overview"];

    public static CameraIntrinsics Lens { get; } = CameraIntrinsics.FromFieldOfView(Width, Height, 50f);

    public static string PrintPath(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "markers", name + ".png");

    /// <summary>
    /// OpenCV gives back an empty picture, not an exception, when the file cannot be read.
    /// </summary>
    public static Mat ReadPrint(string name) => Cv2.ImRead(PrintPath(name), ImreadModes.Grayscale);

    public static List<DetectionTarget> Targets()
    {
        var targets = new List<DetectionTarget>();
        foreach (string name in Prints)
        {
            // A print that fails to load stops the test here with the loader's reason, before it
            // can look like a failed detection.
            Assert.True(MarkerTemplate.TryLoad(PrintPath(name), out var template, out string problem), problem);
            targets.Add(new DetectionTarget(template!, PrintSize, PrintSize, name));
        }

        return targets;
    }

    /// <summary>A print facing the camera <paramref name="distance"/> metres away, tilted back about the camera's X axis and turned about its own normal.</summary>
    public static Pose Facing(float distance, float tiltDegrees = 0f, float turnDegrees = 0f, float x = 0f, float y = 0f)
    {
        // Stands the print up: -90° about X takes its normal from +Y to -Z, back towards a camera
        // looking along +Z.
        var frontal = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltDegrees * MathF.PI / 180f);
        var turn = Quaternion.CreateFromAxisAngle(Axes.Up, turnDegrees * MathF.PI / 180f);
        // The right-hand factor acts first: the turn happens in the print's own plane, then the
        // print is stood up, then tilted. Another order would turn it about the wrong axis.
        return new Pose(new Vector3(x, y, distance), Quaternion.Normalize(tilt * frontal * turn));
    }

    /// <summary>A light desk-like background with a soft gradient.</summary>
    public static Mat Background(byte level = 170)
    {
        var picture = new Mat(Height, Width, MatType.CV_8UC1, new Scalar(level));
        // The left third is 15 darker, and the wide blur that follows melts the step into a
        // gradient with no edge to mistake for a border.
        Cv2.Rectangle(picture, new Rect(0, 0, Width / 3, Height), new Scalar(level - 15), -1);
        Cv2.GaussianBlur(picture, picture, new Size(0, 0), 40);
        return picture;
    }

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, so the sign is dropped.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        // Min keeps rounding from pushing the value over 1, where Acos gives NaN. A dot of 0.966
        // is 2 × 15° = 30°.
        return 2f * MathF.Acos(MathF.Min(1f, dot)) * 180f / MathF.PI;
    }
}
