using System.Numerics;
using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Benchmarks;

/// <summary>
/// Recognition of one 640×480 grey picture holding the three prints (tilted, at 0.5 to 0.9 m, with
/// sensor noise), on one thread: the pixel recogniser's detector beside OpenCV's own ArUco
/// detector on the same picture. The figure to hold: ours no slower than ArUco's. A desk with no
/// print on it: with only plain dark squares, frames and text, the quads find nothing and leave
/// nothing for the natural features to search; with a print-like frame whose inside is drawn (the
/// evaluation set's hardest look-alike), the features search around it for every print too, which
/// is the detector's dearest picture.
/// </summary>
[MemoryDiagnoser]
public class MarkerRecognitionBenchmarks
{
    private static readonly CameraIntrinsics Lens = CameraIntrinsics.FromFieldOfView(640, 480, 60f);
    private readonly MarkerDetection[] _found = new MarkerDetection[8];
    private readonly List<DetectionTarget> _targets = [];
    private Mat _picture = null!;
    private Mat _desk = null!;
    private Mat _lookAlike = null!;
    private MarkerDetector _detector = null!;
    private MarkerDetector _quadsOnly = null!;
    private ArucoDetector _aruco = null!;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        string[] names = ["combined-cycle", "steam-cycle", "overview"];
        _picture = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(165));
        using var painter = new PrintPainter();
        for (int i = 0; i < names.Length; i++)
        {
            string path = Path.Combine(AppContext.BaseDirectory, "assets", "markers", names[i] + ".png");
            if (!MarkerTemplate.TryLoad(path, out var template, out string problem))
            {
                throw new InvalidOperationException(problem);
            }

            _targets.Add(new DetectionTarget(template!, 0.2f, 0.2f, names[i]));
            using var print = Cv2.ImRead(path, ImreadModes.Grayscale);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-90f + 25f) * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Axes.Up, 30f * i);
            painter.Paint(_picture, print, Lens, new Pose(new Vector3(-0.35f + (0.35f * i), 0f, 0.9f), rotation), 0.2f, 0.2f);
        }

        using var noise = new Mat(_picture.Size(), MatType.CV_8UC1);
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(3));
        Cv2.Add(_picture, noise, _picture);
        _desk = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(165));
        Cv2.Rectangle(_desk, new Rect(60, 60, 160, 160), Scalar.Black, -1);
        Cv2.Rectangle(_desk, new Rect(300, 200, 150, 150), Scalar.Black, 12);
        Cv2.PutText(_desk, "power station", new Point(300, 420), HersheyFonts.HersheySimplex, 1.2, Scalar.Black, 3);
        Cv2.Add(_desk, noise, _desk);
        _lookAlike = LookAlike(noise);
        _detector = new MarkerDetector();
        _quadsOnly = new MarkerDetector { UseFeatures = false };
        _aruco = new ArucoDetector(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_50));
        if (_detector.Detect(_picture, Lens, _targets, _found) != 3)
        {
            throw new InvalidOperationException("The benchmark's picture must show all three prints.");
        }

        if (_detector.Detect(_lookAlike, Lens, _targets, _found) != 0 || _detector.Quads.Outlines.Count == 0)
        {
            throw new InvalidOperationException("The print-like frame must be searched by its features and named no print.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _detector.Dispose();
        _quadsOnly.Dispose();
        _aruco.Dispose();
        _picture.Dispose();
        _desk.Dispose();
        _lookAlike.Dispose();
    }

    [Benchmark(Baseline = true, Description = "ArUco DetectMarkers, 640x480")]
    public int Aruco()
    {
        _aruco.DetectMarkers(_picture, out var corners, out _, out _);
        return corners.Length;
    }

    [Benchmark(Description = "pixel recogniser's detector, 640x480, three prints")]
    public int Prints() => _detector.Detect(_picture, Lens, _targets, _found);

    [Benchmark(Description = "ArUco DetectMarkers, 640x480, no print")]
    public int ArucoOnEmptyDesk()
    {
        _aruco.DetectMarkers(_desk, out var corners, out _, out _);
        return corners.Length;
    }

    [Benchmark(Description = "pixel recogniser's detector, 640x480, no print")]
    public int EmptyDesk() => _detector.Detect(_desk, Lens, _targets, _found);

    [Benchmark(Description = "ArUco DetectMarkers, 640x480, no print, a print-like frame")]
    public int ArucoOnLookAlike()
    {
        _aruco.DetectMarkers(_lookAlike, out var corners, out _, out _);
        return corners.Length;
    }

    [Benchmark(Description = "pixel recogniser's detector, 640x480, no print, a print-like frame")]
    public int LookAlike() => _detector.Detect(_lookAlike, Lens, _targets, _found);

    // The desk with a dark frame whose light inside holds grey blots, as a print's drawing would.
    private static Mat LookAlike(Mat noise)
    {
        var picture = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(165));
        Cv2.Rectangle(picture, new Rect(60, 60, 160, 160), Scalar.Black, -1);
        Cv2.PutText(picture, "power station", new Point(300, 420), HersheyFonts.HersheySimplex, 1.2, Scalar.Black, 3);
        var frame = new Rect(330, 110, 180, 180);
        Cv2.Rectangle(picture, frame, Scalar.Black, -1);
        Cv2.Rectangle(picture, new Rect(frame.X + 9, frame.Y + 9, frame.Width - 18, frame.Height - 18), Scalar.All(230), -1);
        var random = new Random(14);
        for (int k = 0; k < 12; k++)
        {
            var centre = new Point(frame.X + random.Next(9, frame.Width - 9), frame.Y + random.Next(9, frame.Height - 9));
            Cv2.Circle(picture, centre, random.Next(2, 30), Scalar.All(random.Next(0, 120)), -1);
        }

        Cv2.Add(picture, noise, picture);
        return picture;
    }

    [Benchmark(Description = "pixel recogniser's detector, quads only, 640x480, no print")]
    public int EmptyDeskByQuads() => _quadsOnly.Detect(_desk, Lens, _targets, _found);
}
