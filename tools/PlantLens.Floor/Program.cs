using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The least a frame can cost on this machine's OpenGL: a window of the app's size, opened the way
// the app opens its own, that only clears and presents. The app's cost per frame is read as a
// multiple of this one, measured in the same series, so that a busy host does not pass for a slow app.
//   PlantLens.Floor [frames] [WxH]
int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
var size = (args.Length > 1 ? args[1] : "1280x720").Split('x');
int width = int.Parse(size[0], CultureInfo.InvariantCulture);
int height = int.Parse(size[1], CultureInfo.InvariantCulture);
// As the app reports: the frames after a warm-up of 120 (or half the run).
int warmUp = Math.Min(120, frames / 2);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "PlantLens floor");
var background = new Color(20, 20, 26, 255);
var frameMilliseconds = new List<double>(frames);
TimeSpan processorAtWarmUp = default;
long wallAtWarmUp = 0;
long previous = Stopwatch.GetTimestamp();
for (int frame = 0; frame < frames; frame++)
{
    if (frame == warmUp)
    {
        processorAtWarmUp = Process.GetCurrentProcess().TotalProcessorTime;
        wallAtWarmUp = Stopwatch.GetTimestamp();
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.EndDrawing();
    long now = Stopwatch.GetTimestamp();
    if (frame > warmUp)
    {
        frameMilliseconds.Add(Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
    }

    previous = now;
}

double processor = (Process.GetCurrentProcess().TotalProcessorTime - processorAtWarmUp).TotalMilliseconds;
double wall = Stopwatch.GetElapsedTime(wallAtWarmUp).TotalSeconds;
Raylib.CloseWindow();
int measured = frames - warmUp;
frameMilliseconds.Sort();
double Percentile(double share) => frameMilliseconds[Math.Clamp((int)Math.Ceiling(share * frameMilliseconds.Count) - 1, 0, frameMilliseconds.Count - 1)];
Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"frames={frames} measured={measured} fps={measured / wall:F1} median={Percentile(0.5):F2}ms p99={Percentile(0.99):F2}ms cpu={processor / measured:F1}ms"));
