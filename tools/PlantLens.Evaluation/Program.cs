/*
 * Runs the marker detector over generated frames with known prints and reports how well and how
 * fast it does. Options are read first; --sequence only writes a demonstration and ends the run.
 * Otherwise the print templates become targets, and the plain frames, the empty frames, the camera
 * sequences and the harder levels follow in that order, drawing on one generator. Detections land
 * in one shared buffer, where only the first count entries belong to the current frame. Tallies
 * and lists collect the results until the report at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using PlantLens.Evaluation;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

// The evaluation set and its runner: recall, false identities, false founds on empty frames, pose
// error, jitter on a still camera, found and lost latency in camera pictures, and the time per
// 640×480 frame beside OpenCV's ArUco detector on the same frames, one thread.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The default covers threads started later, this one the thread already running; both keep the
// decimal point in the report independent of the machine's settings.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var options = args.ToList();
// Reads the number after a switch: "--frames 50" gives 50. A missing switch, or one that stands
// last, gives the fallback; text that is no number throws.
int Option(string name, int fallback)
{
    int at = options.IndexOf(name);
    return at >= 0 && at + 1 < options.Count ? int.Parse(options[at + 1], CultureInfo.InvariantCulture) : fallback;
}

string? Text(string name)
{
    int at = options.IndexOf(name);
    return at >= 0 && at + 1 < options.Count ? options[at + 1] : null;
}

int frames = Option("--frames", 400);
int empties = Option("--empty", 1000);
int seed = Option("--seed", 14);
string? save = Text("--save");
string? sequence = Text("--sequence");
string? dump = Text("--dump");

// Keeps OpenCV's own loops from spreading over the cores, which would make both timings depend on
// the machine.
Cv2.SetNumThreads(1);
using var generator = new FrameGenerator(seed, options.Contains("--dark-occluders"), options.Contains("--tilt-from-axis"));
if (sequence is not null)
{
    Sequences.WriteDemo(generator, sequence);
    Console.WriteLine($"Wrote a camera-file demonstration to {sequence}.");
    return 0;
}

// Filled in the order of PrintNames, so a detection's TargetIndex is also the print number in the
// labels and the index of its name.
var targets = new List<DetectionTarget>();
foreach (string name in FrameGenerator.PrintNames)
{
    if (!MarkerTemplate.TryLoad(FrameGenerator.PrintPath(name), out var template, out string problem))
    {
        Console.Error.WriteLine($"{name}: {problem}");
        // One unreadable template ends the run with exit code 1; skipping it would shift the
        // indices of the targets after it.
        return 1;
    }

    Console.WriteLine($"{name}: trackability {template!.Trackability} of 100");
    targets.Add(new DetectionTarget(template, FrameGenerator.PrintSize, FrameGenerator.PrintSize, name));
}

using var detector = new MarkerDetector { UseFeatures = !options.Contains("--no-features") };
using var aruco = new ArucoDetector(CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_50));
// Reused by each Detect call, so a frame's results must be read before the next call overwrites
// them.
var found = new MarkerDetection[8];
// Milliseconds per picture for both detectors, from plain and empty frames alike. The level frames
// add nothing here.
var ours = new List<double>();
var theirs = new List<double>();
var tally = new Tally();
int occludedLabelled = 0, occludedRecalled = 0;
var missed = new List<string>();
var offCorners = new List<string>();
// Null without --dump, which turns the conditional calls below into nothing.
using var missDump = dump is null ? null : new MissDump(dump);

(double Ours, double Theirs) Time(Mat picture, out int count)
{
    long start = Stopwatch.GetTimestamp();
    count = detector.Detect(picture, FrameGenerator.Lens, targets, found);
    double mine = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    start = Stopwatch.GetTimestamp();
    aruco.DetectMarkers(picture, out _, out _, out _);
    double other = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    return (mine, other);
}

// Warm both up so the first frame's one-off costs are not counted.
using (var warm = generator.Next(-1))
{
    for (int i = 0; i < 20; i++)
    {
        Time(warm.Picture, out _);
    }
}

if (save is not null)
{
    Directory.CreateDirectory(save);
}

int only = Option("--only", -1);
bool onlyLevels = options.Contains("--only-levels");
for (int i = 0; i < (onlyLevels ? 0 : frames); i++)
{
    // Generated even when --only skips it, so by frame i the generator has had the same calls as
    // in a full run.
    using var frame = generator.Next(i);
    if (only >= 0 && i != only)
    {
        continue;
    }

    var (mine, other) = Time(frame.Picture, out int count);
    ours.Add(mine);
    theirs.Add(other);
    if (save is not null && i < 40)
    {
        Cv2.ImWrite(Path.Combine(save, $"frame-{i:000}.png"), frame.Picture);
    }

    foreach (var label in frame.Prints)
    {
        // Exactly 5 % hidden still counts as unoccluded.
        bool occluded = label.Occlusion > 0.05f;
        occludedLabelled += occluded ? 1 : 0;
        if (tally.Count(label, found.AsSpan(0, count)))
        {
            occludedRecalled += occluded ? 1 : 0;
            // Reads the error at the end of the list, the one belonging to the print just counted,
            // so nothing may be tallied between the two steps.
            if (tally.CornerErrors[^1] > Tally.CornerOff)
            {
                // The current results fill the front of the buffer, so the first entry for this
                // print is met before leftovers of earlier frames.
                missDump?.WriteOff(frame, label, Array.Find(found, f => f.TargetIndex == label.Print));
                offCorners.Add($"frame {i}: {FrameGenerator.PrintNames[label.Print]} at {label.Pose.Position.Length():0.00} m, occluded {label.Occlusion:P0}, a corner {tally.CornerErrors[^1]:0.0} px off, fitted on {Array.Find(found, f => f.TargetIndex == label.Print).SidesFitted} sides");
            }

            continue;
        }

        string cause = missDump?.Write(frame, label) ?? string.Empty;
        missed.Add($"frame {i}: {FrameGenerator.PrintNames[label.Print]} at {label.Pose.Position.Length():0.00} m, occluded {label.Occlusion:P0} {cause}");
    }

    tally.CountFalse(frame.Prints, found.AsSpan(0, count));
}

int emptyDetections = 0, emptyFounds = 0;
// The empty frames are also played as one stream at 30 pictures a second through the tracking
// rules, to tell a stray detection from one that would be reported as found.
var emptyTrack = SightingTrack.Fresh;
for (int i = 0; i < (onlyLevels ? 0 : empties); i++)
{
    using var frame = generator.Empty(i);
    var (mine, other) = Time(frame.Picture, out int count);
    ours.Add(mine);
    theirs.Add(other);
    emptyDetections += count;
    for (int d = 0; d < count; d++)
    {
        missed.Add($"empty frame {i}: {FrameGenerator.PrintNames[found[d].TargetIndex]} named, score {found[d].Score:0.00}");
        if (dump is not null)
        {
            Cv2.ImWrite(Path.Combine(dump, $"empty-f{i:000}-named-{FrameGenerator.PrintNames[found[d].TargetIndex]}.png"), frame.Picture);
        }
    }

    bool wasTracked = emptyTrack.IsTracked;
    emptyTrack.Advance(i, count > 0, count > 0 ? found[0].PoseInCamera : Pose.Identity, Pose.Identity, 1f / 30f, SightingRules.Default);
    // Counts only the step from untracked to tracked, so a false track that lasts ten frames is
    // one found, while emptyDetections grows with each detection.
    emptyFounds += emptyTrack.IsTracked && !wasTracked ? 1 : 0;
}

// --quick leaves out the camera sequences and the main thread's allocation, for a faster look at recall and time.
bool quick = options.Contains("--quick");
var jitter = quick ? default : Sequences.Jitter(generator, detector, targets);
var latency = quick ? default : Sequences.Latency(generator, detector, targets);
long allocated = quick ? 0 : MainThread.AllocatedPerFrame(generator);

// Each level on frames of its own, after the plain set, so the plain set stays the same frames.
int levelFrames = Option("--level-frames", 150);
int levelEmpties = Option("--level-empty", 100);
var levels = new List<(Level Level, Tally Tally)>();
string? levelName = Text("--level");
foreach (var level in options.Contains("--no-levels") ? [] : Level.All)
{
    // A case-sensitive prefix is enough: "--level light" runs the three light levels, "--level
    // glare" just the one.
    if (levelName is not null && !level.Name.StartsWith(levelName, StringComparison.Ordinal))
    {
        continue;
    }

    var levelTally = new Tally();
    for (int i = 0; i < levelFrames; i++)
    {
        using var frame = generator.Next(i, level);
        // Calls the detector directly, not through Time, so the reported times describe the plain
        // conditions.
        int count = detector.Detect(frame.Picture, FrameGenerator.Lens, targets, found);
        foreach (var label in frame.Prints)
        {
            if (!levelTally.Count(label, found.AsSpan(0, count)))
            {
                missDump?.Write(frame, label, level.Name);
                missed.Add($"{level.Name}, frame {i}: {FrameGenerator.PrintNames[label.Print]} at {label.Pose.Position.Length():0.00} m");
            }
        }

        levelTally.CountFalse(frame.Prints, found.AsSpan(0, count));
    }

    for (int i = 0; i < levelEmpties; i++)
    {
        using var frame = generator.Empty(i, level);
        int count = detector.Detect(frame.Picture, FrameGenerator.Lens, targets, found);
        // With no print in the picture, whatever was detected is false; these go into the same
        // tally as the level's frames with prints.
        levelTally.CountFalse(frame.Prints, found.AsSpan(0, count));
    }

    levels.Add((level, levelTally));
}

int labelled = tally.Labelled, recalled = tally.Recalled, falseIdentities = tally.FalseIdentities;
var rotationErrors = tally.RotationErrors;
var translationErrors = tally.TranslationErrors;
Console.WriteLine();
Console.WriteLine($"frames {frames} ({labelled} prints in view, {occludedLabelled} of them over 5 % occluded), empty frames {empties}, seed {seed}");
// The unoccluded figures come by subtraction. With 500 prints, 100 of them occluded, and 480
// recalled, 90 of those occluded, this gives 390 of 400, 97.5 %, and 90 of 100, 90 %. The floor of
// 1 avoids dividing by zero when a group is empty.
Console.WriteLine($"recall {100.0 * recalled / labelled:0.00} % ({recalled} of {labelled}); unoccluded (under 5 %) {100.0 * (recalled - occludedRecalled) / Math.Max(1, labelled - occludedLabelled):0.00} %, occluded {100.0 * occludedRecalled / Math.Max(1, occludedLabelled):0.0} %");
Console.WriteLine($"false identities {falseIdentities}");
Console.WriteLine($"empty frames: {emptyDetections} detections, {emptyFounds} founds");
Console.WriteLine($"rotation error: median {Stats.Median(rotationErrors):0.000}°, 95th {Stats.Percentile(rotationErrors, 0.95):0.000}°");
Console.WriteLine($"translation error: median {Stats.Median(translationErrors):0.000} % of distance, 95th {Stats.Percentile(translationErrors, 0.95):0.000} %");
Console.WriteLine($"corner error: median {Stats.Median(tally.CornerErrors):0.00} px, 95th {Stats.Percentile(tally.CornerErrors, 0.95):0.00} px; a corner over {Tally.CornerOff} px off in {tally.CornersOffShare:0.0} % of the prints found ({tally.CornersOff}), in {100.0 * tally.UncoveredCornersOff / Math.Max(1, tally.UncoveredFound):0.0} % of those under 5 % covered ({tally.UncoveredCornersOff} of {tally.UncoveredFound})");
// The sequences were skipped under --quick and hold only default values, so they are not printed.
if (!quick)
{
    Console.WriteLine($"jitter at 0.3 m, still camera, sensor noise σ {Sequences.JitterNoise}: raw {jitter.Raw:0.000} mm, filtered {jitter.Filtered:0.000} mm (RMS of position about its mean)");
    Console.WriteLine($"found {latency.FoundAfter} pictures after the print settles, lost {latency.LostAfter} after it leaves; passing over: {latency.PassFounds} founds; edge crossed slowly: {latency.EdgeFounds} founds, {latency.EdgeLosts} losts");
}

Console.WriteLine($"time per 640x480 frame, one thread: ours median {Stats.Median(ours):0.000} ms (mean {Stats.Mean(ours):0.000}), ArUco DetectMarkers median {Stats.Median(theirs):0.000} ms (mean {Stats.Mean(theirs):0.000})");
if (!quick)
{
    Console.WriteLine($"main thread: {allocated} B allocated per frame in steady state (recognition on the worker)");
}

if (levels.Count > 0)
{
    Console.WriteLine();
    Console.WriteLine($"levels: {levelFrames} frames of one uncovered print each and {levelEmpties} empty frames per level");
    Console.WriteLine($"{"level",-28} {"recall",8} {"false ids",9} {"in empties",10} {"corner 95th",11} {"over 3 px",9} {"rotation 95th",13}");
    foreach (var (level, t) in levels)
    {
        // False identities include those on empty frames, so these are taken off to keep the two
        // columns apart: 5 in all with 2 on empties prints 3 and 2. Widths are smaller than the
        // header's by the length of the unit that follows, such as 7 plus the percent sign for 8.
        Console.WriteLine($"{level.Name,-28} {t.Recall,7:0.0}% {t.FalseIdentities - t.EmptyDetections,9} {t.EmptyDetections,10} {Stats.Percentile(t.CornerErrors, 0.95),8:0.00} px {t.CornersOffShare,8:0.0}% {Stats.Percentile(t.RotationErrors, 0.95),12:0.00}°");
    }
}

if (options.Contains("--corners"))
{
    offCorners.ForEach(Console.WriteLine);
}

// Besides missed prints, this list holds the false namings on empty frames and the misses of the
// levels.
if (options.Contains("--misses"))
{
    missed.ForEach(Console.WriteLine);
}

// Poor results don't change the exit code; the numbers are for reading, not for failing a build.
return 0;
