using System.Diagnostics;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Per-frame costs in three parts: update (the engine's steps, rendering excluded), draw (issuing
/// the frame's GL work) and present (flushing, swapping, polling events). Keeps whole-run totals for
/// the exit report and a half-second window for the on-screen panel.
/// </summary>
internal sealed class FrameTimes
{
    private const double WindowSeconds = 0.5;

    // Whole frames (start to start) kept for the report's distribution; a run longer than this keeps its last ones.
    private const int KeptFrames = 1 << 16;

    private readonly float[] _frameMilliseconds = new float[KeptFrames];
    private long _kept;
    private long _measuredFrom = 2;
    private long _lastFrameStart;
    private double _scaleSum;
    private double _redrawnSum;

    private long _started = Stopwatch.GetTimestamp();
    private Totals _run;
    private Totals _window;
    private long _windowStart = Stopwatch.GetTimestamp();
    private readonly byte[] _panelText = new byte[256];
    private int _panelLength;

    public long Frames { get; private set; }

    /// <summary>Merged batches uploaded anew over the run, the first frame's included.</summary>
    public long BatchRebuilds { get; private set; }

    /// <summary>The last finished window's averages as zero-terminated UTF-8, for the frame-time panel.</summary>
    public ReadOnlySpan<byte> PanelText => _panelText.AsSpan(0, _panelLength + 1);

    public void Record(long updateTicks, long drawTicks, long presentTicks, int drawCalls, long triangles, int batchRebuilds = 0, float resolutionScale = 1f, double redrawn = 1.0)
    {
        Frames++;
        BatchRebuilds += batchRebuilds;
        long frameStart = Stopwatch.GetTimestamp();
        // The first frame uploads every mesh and compiles shaders; it would skew the run's figures.
        if (Frames > _measuredFrom)
        {
            _frameMilliseconds[_kept++ % KeptFrames] = (float)Ms(frameStart - _lastFrameStart);
        }

        _lastFrameStart = frameStart;
        if (Frames > _measuredFrom - 1)
        {
            _run.Add(updateTicks, drawTicks, presentTicks, drawCalls, triangles);
            _scaleSum += resolutionScale;
            _redrawnSum += redrawn;
        }

        _window.Add(updateTicks, drawTicks, presentTicks, drawCalls, triangles);
        long now = Stopwatch.GetTimestamp();
        double elapsed = Stopwatch.GetElapsedTime(_windowStart, now).TotalSeconds;
        if (elapsed >= WindowSeconds || _panelLength == 0)
        {
            WritePanel(elapsed);
            _window = default;
            _windowStart = now;
        }
    }

    /// <summary>
    /// Leaves every frame so far out of the run's figures: the first second of a run makes the
    /// coarser copies of meshes and settles the resolution scale, which is not the steady loop.
    /// </summary>
    public void StartMeasuring()
    {
        _measuredFrom = Frames + 1;
        _started = Stopwatch.GetTimestamp();
        _kept = 0;
        _run = default;
        _scaleSum = 0;
        _redrawnSum = 0;
    }

    /// <summary>The mean share of the window's pixels drawn again a frame over the measured frames, 0 to 1.</summary>
    public double MeanRedrawn => _redrawnSum / Math.Max(1, _run.Frames);

    /// <summary>One line of averages over the measured frames (after the warm-up, or all but the first).</summary>
    public string Report(long allocatedBytes, int particles = 0)
    {
        double seconds = Stopwatch.GetElapsedTime(_started).TotalSeconds;
        long n = Math.Max(1, _run.Frames);
        var d = Distribution();
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"frames={Frames} measured={d.Frames} fps={_run.Frames / seconds:F1} update={Ms(_run.Update / n):F2}ms draw={Ms(_run.Draw / n):F2}ms present={Ms(_run.Present / n):F2}ms " +
            $"median={d.Median:F2}ms p95={d.P95:F2}ms p99={d.P99:F2}ms worst={d.Worst:F2}ms " +
            $"drawcalls={_run.DrawCalls / n} triangles={_run.Triangles / n} particles={particles} rebuilds={BatchRebuilds} scale={_scaleSum / n:F2} allocated={allocatedBytes}B");
    }

    /// <summary>
    /// The distribution of whole frames (each measured from one frame's end to the next, the
    /// first two or the warm-up left out): median, 95th and 99th percentile and worst, in milliseconds.
    /// </summary>
    public FrameTimeDistribution Distribution()
    {
        int count = (int)Math.Min(_kept, KeptFrames);
        if (count == 0)
        {
            return default;
        }

        var sorted = _frameMilliseconds.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return new FrameTimeDistribution(count, Percentile(sorted, 0.5), Percentile(sorted, 0.95), Percentile(sorted, 0.99), sorted[^1]);
    }

    // Nearest rank: the smallest frame time that at least the given share of frames do not exceed.
    private static float Percentile(float[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    private void WritePanel(double elapsed)
    {
        long n = Math.Max(1, _window.Frames);
        // One byte stays free for the terminating zero Raylib's text calls need.
        var text = new Utf8LineWriter(_panelText.AsSpan(0, _panelText.Length - 1));
        text.Append("FPS "u8);
        text.Append(elapsed > 0 ? _window.Frames / elapsed : 0, "F1");
        text.Append("\nupdate "u8);
        text.Append(Ms(_window.Update / n), "F2");
        text.Append(" ms\ndraw "u8);
        text.Append(Ms(_window.Draw / n), "F2");
        text.Append(" ms\npresent "u8);
        text.Append(Ms(_window.Present / n), "F2");
        text.Append(" ms\ndraw calls "u8);
        text.Append(_window.DrawCalls / n);
        text.Append("\ntriangles "u8);
        text.Append(_window.Triangles / n);
        _panelLength = text.Length;
        _panelText[_panelLength] = 0;
    }

    private static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private struct Totals
    {
        public long Frames;
        public double Update;
        public double Draw;
        public double Present;
        public long DrawCalls;
        public long Triangles;

        public void Add(long update, long draw, long present, int drawCalls, long triangles)
        {
            Frames++;
            Update += update;
            Draw += draw;
            Present += present;
            DrawCalls += drawCalls;
            Triangles += triangles;
        }
    }
}
