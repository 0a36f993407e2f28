/*
 * Times two marker detectors on one generated picture, which Setup draws anew for each value of
 * Clutter. Setup also loads three print templates and runs the recogniser once, so a template that
 * fails to load or a print named in the clutter stops the run before anything is timed. Both
 * benchmarks then work on the same Mat, and Cleanup disposes it with the detectors.
 */
using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Benchmarks;

/// <summary>
/// Recognition of one generated 640×480 picture of clutter with no print in it (text, leaves,
/// shelves, tiles), on one thread: the pixel recogniser's detector beside OpenCV's ArUco detector
/// on the same picture. The figure to hold: ours no slower than ArUco's on every kind.
/// </summary>
[MemoryDiagnoser]
public class ClutterRecognitionBenchmarks
{
    private static readonly CameraIntrinsics Lens = CameraIntrinsics.FromFieldOfView(ClutterPictures.Width, ClutterPictures.Height, 60f);
    /// <summary>
    /// Room for eight results, more than the three targets, and reused so that the benchmark adds
    /// no array of its own to the memory figures.
    /// </summary>
    private readonly MarkerDetection[] _found = new MarkerDetection[8];
    private readonly List<DetectionTarget> _targets = [];
    private Mat _picture = null!;
    private MarkerDetector _detector = null!;
    private ArucoDetector _aruco = null!;

    [Params("text", "leaves", "shelves", "tiles")]
    public string Clutter { get; set; } = "text";

    [GlobalSetup]
    public void Setup()
    {
        // An OpenCV-wide setting, made before any detection so that neither side gains from its
        // worker threads.
        Cv2.SetNumThreads(1);
        foreach (string name in new[] { "combined-cycle", "steam-cycle", "overview" })
        {
            string path = Path.Combine(AppContext.BaseDirectory, "assets", "markers", name + ".png");
            if (!MarkerTemplate.TryLoad(path, out var template, out string problem))
            {
                throw new InvalidOperationException(problem);
            }

            _targets.Add(new DetectionTarget(template!, 0.2f, 0.2f, name));
        }

        _picture = ClutterPictures.Make(Clutter);
        _detector = new MarkerDetector();
        _aruco = new ArucoDetector(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_50));
        // Any count but zero means a print was named where none lies, and the timings would then
        // describe a wrong answer.
        if (_detector.Detect(_picture, Lens, _targets, _found) != 0)
        {
            throw new InvalidOperationException($"The {Clutter} picture holds no print, and none may be named in it.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _detector.Dispose();
        _aruco.Dispose();
        _picture.Dispose();
    }

    [Benchmark(Baseline = true, Description = "ArUco DetectMarkers, clutter")]
    public int Aruco()
    {
        _aruco.DetectMarkers(_picture, out var corners, out _, out _);
        // Returning the count keeps the detection's result in use.
        return corners.Length;
    }

    [Benchmark(Description = "pixel recogniser's detector, clutter")]
    public int Recogniser() => _detector.Detect(_picture, Lens, _targets, _found);
}
