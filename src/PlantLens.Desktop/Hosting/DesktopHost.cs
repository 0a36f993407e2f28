using System.Diagnostics;
using System.Globalization;
using PlantLens.Desktop.Input;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Labels;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Runs the app in the window (<see cref="GraphicsWindow"/>, the host's only Raylib code besides the backends it hands the modules): one engine step per frame with the wall-clock frame time (or
/// a fixed one), rendering inside the step's last phase, then presenting, and measures the run.
/// Owns the frame-time panel (F3) and screenshots (F12); <see cref="HostStartup"/> makes it.
/// </summary>
internal sealed class DesktopHost
{
    private readonly HostOptions _options;
    private readonly UserFolders _folders;
    private readonly Engine _engine;
    private readonly RaylibRenderer _renderer;
    private readonly FrameTimes _times = new();
    private readonly ResolutionScaler _scaler = new();
    private double _startupMilliseconds;
    private double? _viewStartupMilliseconds;
    private readonly FrameTimePanel _panel;
    private bool _panelVisible;
    private bool _requestedCaptureFailed;
    private bool _fallbackReported;
    private readonly List<CaptureRequest> _captures = [];
    private readonly ScriptedInputSource? _script;

    internal DesktopHost(HostOptions options, UserFolders folders, Engine engine, RaylibRenderer renderer, FrameTimePanel panel, ScriptedInputSource? script)
    {
        _script = script;
        _panel = panel;
        _options = options;
        _folders = folders;
        _engine = engine;
        _renderer = renderer;
    }

    // A run's report leaves out at least its first two seconds or so: see FrameTimes.StartMeasuring.
    private const int WarmUpFrames = 120;

    /// <summary>Runs the frames until the window closes, the app quits or --frames are done; returns the exit code.</summary>
    internal int Loop()
    {
        int? total = _options.Frames;
        int warmUp = total is int n ? Math.Min(WarmUpFrames, n / 2) : WarmUpFrames;
        int latestWarmUp = total is int m ? Math.Max(warmUp, m / 2) : warmUp;
        bool measuring = false;
        long allocatedAtWarmUp = 0;
        long allocatedBeforeLast = 0;
        double? busyAtWarmUp = null;
        long wallAtWarmUp = 0;
        double? busyShare = null;
        var labels = _engine.RequireService<ScreenLabelService>();
        // Each count's worst frame over the measured ones, so one bad frame shows.
        LabelCounts worstLabels = default;
        TimeSpan processorAtWarmUp = default;
        int measuredFrom = 0;
        double? processorPerFrame = null;
        long previous = Stopwatch.GetTimestamp();
        for (int frame = 0; total is null || frame < total; frame++)
        {
            if (GraphicsWindow.ShouldClose || _engine.RequireService<ApplicationService>().QuitRequested)
            {
                if (_options.ScreenshotPath is { } closingShot)
                {
                    // The presented frame is gone by now: draw one more to capture.
                    RunFrame(_options.FixedDelta ?? 0f, closingShot);
                }

                break;
            }

            // Measuring starts once the coarser meshes are made and in their batches, or at half the run.
            if (!measuring && frame >= warmUp && (_renderer.DetailSettled || frame >= latestWarmUp))
            {
                measuring = true;
                // Read before the allocation count starts: reading the thread's times allocates.
                busyAtWarmUp = MainThreadTime.Seconds();
                processorAtWarmUp = ProcessorTime();
                measuredFrom = frame;
                wallAtWarmUp = Stopwatch.GetTimestamp();
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                _times.StartMeasuring();
            }

            long now = Stopwatch.GetTimestamp();
            float measured = frame == 0 ? 0f : (float)Stopwatch.GetElapsedTime(previous, now).TotalSeconds;
            float delta = _options.FixedDelta ?? measured;
            previous = now;
            if (frame > 0)
            {
                _renderer.ResolutionScale = _options.ResolutionScale ?? _scaler.Record(measured * 1000f);
            }

            bool last = total is int frames && frame == frames - 1;
            if (last)
            {
                // The final frame saves the screenshot and logs it; its allocations are not the loop's.
                allocatedBeforeLast = GC.GetAllocatedBytesForCurrentThread();
                busyShare = wallAtWarmUp != 0
                    ? MainThreadTime.Share(MainThreadTime.Seconds() - busyAtWarmUp, Stopwatch.GetElapsedTime(wallAtWarmUp).TotalSeconds)
                    : null;
                processorPerFrame = measuring && frame > measuredFrom
                    ? (ProcessorTime() - processorAtWarmUp).TotalMilliseconds / (frame - measuredFrom)
                    : null;
            }

            RunFrame(delta, last ? _options.ScreenshotPath : null);
            if (measuring)
            {
                worstLabels = worstLabels.Worst(labels.Counts);
            }

            if (frame == 0)
            {
                _startupMilliseconds = SinceProcessStart();
                _engine.Log.Info($"First frame {_startupMilliseconds:F0} ms after the process started.");
            }

            NoteFirstView();
        }

        if (total is not null)
        {
            long allocated = measuring ? allocatedBeforeLast - allocatedAtWarmUp : 0;
            string busyText = busyShare is double share ? $"{share * 100:F0}%" : "n/a";
            string processorText = processorPerFrame is double perFrame ? string.Create(CultureInfo.InvariantCulture, $"{perFrame:F1}ms") : "n/a";
            string viewText = _viewStartupMilliseconds is double view ? string.Create(CultureInfo.InvariantCulture, $"{view:F0}ms") : "n/a";
            ConsoleText.Out($"{_times.Report(allocated, _engine.RequireService<ParticleService>().ParticleCount)} main-thread-busy={busyText} cpu={processorText} redrawn={_times.MeanRedrawn * 100:F0}% startup={_startupMilliseconds:F0}ms view-startup={viewText} {worstLabels}");
        }

        // A run asked for a picture it did not get has failed, whatever else went well.
        return _requestedCaptureFailed ? 1 : 0;
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>The first frame that showed a camera's view (the desk, after the splash), logged once.</summary>
    private void NoteFirstView()
    {
        if (_viewStartupMilliseconds is null && _engine.RequireService<RenderRegistry>().MainCamera is not null)
        {
            _viewStartupMilliseconds = SinceProcessStart();
            _engine.Log.Info($"First frame of the camera's view {_viewStartupMilliseconds:F0} ms after the process started.");
        }
    }

    /// <summary>
    /// The process's processor time, every thread's: the rasteriser's and the recognition
    /// worker's as well as the main thread's, so a frame's cost does not hide on other cores.
    /// </summary>
    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    private void RunFrame(float delta, string? capturePath)
    {
        long start = Stopwatch.GetTimestamp();
        var screen = _engine.RequireService<ScreenService>();
        screen.Size = GraphicsWindow.Size;
        screen.Scale = GraphicsWindow.Scale;
        _panel.Update(_panelVisible, _times);
        _script?.Advance(delta, screen.Size);
        _engine.Step(delta);
        long stepped = Stopwatch.GetTimestamp();
        // The host's own keys, read as the frame's components read theirs; the panel shows from the next frame.
        var input = _engine.RequireService<IInput>();
        if (input.WasKeyPressed(Key.F3))
        {
            _panelVisible = !_panelVisible;
        }

        bool screenshotKey = input.WasKeyPressed(Key.F12);
        long drawn = Stopwatch.GetTimestamp();
        GraphicsWindow.Flush();
        long flushed = Stopwatch.GetTimestamp();
        if (screenshotKey)
        {
            _engine.RequireService<ScreenCaptureService>().Capture($"Screenshot{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}.png");
        }

        SaveRequestedCaptures();

        if (capturePath is not null)
        {
            SaveRequestedScreenshot(capturePath);
        }

        long captured = Stopwatch.GetTimestamp();
        GraphicsWindow.SwapAndPoll();
        long presented = Stopwatch.GetTimestamp();

        long render = _renderer.LastRenderTicks;
        _times.Record(
            updateTicks: stepped - start - render,
            drawTicks: render + (drawn - stepped),
            presentTicks: (flushed - drawn) + (presented - captured),
            _renderer.Stats.DrawCalls,
            _renderer.Stats.Triangles,
            _renderer.Stats.BatchRebuilds,
            _renderer.ResolutionScale,
            _renderer.Stats.Redrawn);
    }

    /// <summary>
    /// The captures the app asked for this frame (a click, F12): each drawn again at its multiple
    /// of the window's size into the pictures folder, or the data folder when that cannot be written.
    /// </summary>
    private void SaveRequestedCaptures()
    {
        var captures = _engine.RequireService<ScreenCaptureService>();
        if (captures.Pending.Count == 0)
        {
            return;
        }

        _captures.Clear();
        captures.TakePending(_captures);
        foreach (var request in _captures)
        {
            var result = ScreenCapture.Save(_renderer.RenderToImage(_engine, request.Multiplier), request.Path, _folders.Data);
            if (!result.Saved)
            {
                captures.ReportFailed(request, result.Failure ?? "unknown failure");
                continue;
            }

            // Said once a session; each later capture's "saved" line names the data folder anyway.
            if (result.FallbackReason is { } reason && !_fallbackReported)
            {
                _fallbackReported = true;
                _engine.Log.Warning($"The pictures folder {_folders.Screenshots} cannot be written ({reason}); the screenshot goes to the data folder.");
            }

            captures.ReportSaved(result.SavedPath!);
        }
    }

    /// <summary>--screenshot: exactly where asked (or the next free name there), or the run fails.</summary>
    private void SaveRequestedScreenshot(string path)
    {
        var result = ScreenCapture.Save(path, fallbackFolder: null);
        if (result.Saved)
        {
            _engine.Log.Info($"Screenshot saved to {result.SavedPath}.");
            return;
        }

        _requestedCaptureFailed = true;
        _engine.Log.Error($"Screenshot {path} could not be saved: {result.Failure}.");
    }
}
