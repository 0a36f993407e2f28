using System.Diagnostics;
using System.Numerics;
using PlantLens.Desktop.Audio;
using PlantLens.Desktop.Input;
using PlantLens.Desktop.Lines;
using PlantLens.Desktop.Particles;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Application;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Core;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Screen;
using PlantLens.Platform.Time;
using PlantLens.Platform.UI;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Runs the app in a Raylib window: one engine step per frame with the wall-clock frame time (or
/// a fixed one), rendering inside the step's last phase, then presenting. Owns the log sinks,
/// the frame-time panel (F3) and screenshots (F12).
/// </summary>
internal sealed class DesktopHost
{
    private readonly HostOptions _options;
    private readonly UserFolders _folders;
    private readonly Engine _engine;
    private readonly RaylibRenderer _renderer;
    private readonly FrameTimes _times = new();
    private readonly FrameTimePanel _panel;
    private bool _panelVisible;
    private bool _requestedCaptureFailed;

    private DesktopHost(HostOptions options, UserFolders folders, Engine engine, RaylibRenderer renderer, FrameTimePanel panel)
    {
        _panel = panel;
        _options = options;
        _folders = folders;
        _engine = engine;
        _renderer = renderer;
    }

    /// <summary>Opens the window, lets <paramref name="openScenes"/> open the first scenes and runs until done; returns the exit code.</summary>
    public static int Run(HostOptions options, Action<Engine> openScenes)
    {
        if (options.ProbeWindow)
        {
            return WindowProbe.RunChild(options);
        }

        var folders = UserFolders.Resolve();
        using var consoleLog = TextWriterLogSink.StandardOutput();
        using var fileLog = LogFile.TryOpen(folders.LogFile, out string? logFailure);
        if (fileLog is null)
        {
            ConsoleText.Out($"PlantLens: cannot write the log file {folders.LogFile} ({logFailure}); logging to standard output only.");
        }

        if (!WindowProbe.TryWindow(options, out string? windowFailure) || !GraphicsWindow.TryOpen(options, out windowFailure))
        {
            ConsoleText.Error($"PlantLens needs OpenGL 3.3: {windowFailure}");
            return 1;
        }

        var engine = new Engine(new StopwatchClock(), new RaylibInput());
        engine.Log.AddSink(consoleLog);
        if (fileLog is not null)
        {
            engine.Log.AddSink(fileLog);
        }

        RaylibRenderer? renderer = null;
        using var audioOutput = new RaylibAudioOutput(engine.Log);
        try
        {
            renderer = new RaylibRenderer(engine, AppContext.BaseDirectory);
            PlatformModules.InstallAll(engine, new PlatformBackends
            {
                AudioOutput = audioOutput,
                TextMeasure = renderer.Overlay,
                SystemOpener = new ProcessOpener(),
                SettingsFile = Path.Combine(AppContext.BaseDirectory, AppSettings.FileName),
                ScreenshotFolder = folders.Screenshots,
            });
            engine.Renderer = renderer;
            AddWorldLayers(renderer);
            engine.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}, font {renderer.Overlay.Fonts.Describe(UIFont.Regular)}, log {(fileLog is not null && engine.Log.Sinks.Contains(fileLog) ? fileLog.Name : "stdout only")}.");
            var hostScene = new Scene("Host");
            var panel = FrameTimePanel.AddTo(hostScene);
            engine.Open(hostScene);
            engine.RequireService<SceneLoader>().KeepOpen(hostScene);
            using var tracking = TrackingSetup.Install(engine, options.Tracking);
            openScenes(engine);
            RunUndrawn(engine, options.DemoTime);
            return new DesktopHost(options, folders, engine, renderer, panel).Loop();
        }
        catch (Exception exception)
        {
            engine.Log.Error($"The app stopped on an unexpected error: {exception}");
            throw;
        }
        finally
        {
            engine.LogFailureTotals();
            renderer?.Dispose();
            GraphicsWindow.Close();
        }
    }

    /// <summary>
    /// Runs the engine <paramref name="seconds"/> on in steps of a sixtieth, drawing nothing, so a
    /// performance run can start in a given phase of the demonstrations.
    /// </summary>
    private static void RunUndrawn(Engine engine, float seconds)
    {
        const float Step = 1f / 60f;
        var renderer = engine.Renderer;
        engine.Renderer = null;
        for (float run = 0f; run < seconds; run += Step)
        {
            engine.Step(Step);
        }

        engine.Renderer = renderer;
    }

    /// <summary>
    /// Drawing that is neither a mesh nor the overlay joins the 3D pass here, one line each; the
    /// layer implements <see cref="IWorldLayerRenderer"/>.
    /// </summary>
    private static void AddWorldLayers(RaylibRenderer renderer)
    {
        renderer.WorldLayers.Add(new LineRibbonLayer(new FlowLineShader()));
        renderer.WorldLayers.Add(new ParticleLayer(new ParticleBatchRenderer()));
        // Last, and over everything: labels.
        renderer.WorldLayers.Add(new WorldTextLayer(renderer.Overlay.Fonts));
    }

    private int Loop()
    {
        int? total = _options.Frames;
        int warmUp = total is int n ? Math.Min(60, n / 2) : 60;
        long allocatedAtWarmUp = 0;
        long allocatedBeforeLast = 0;
        long previous = Stopwatch.GetTimestamp();
        for (int frame = 0; total is null || frame < total; frame++)
        {
            if (Raylib.WindowShouldClose() || _engine.RequireService<ApplicationService>().QuitRequested)
            {
                if (_options.ScreenshotPath is { } closingShot)
                {
                    // The presented frame is gone by now: draw one more to capture.
                    RunFrame(_options.FixedDelta ?? 0f, closingShot);
                }

                break;
            }

            if (frame == warmUp)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }

            long now = Stopwatch.GetTimestamp();
            float delta = _options.FixedDelta ?? (frame == 0 ? 0f : (float)Stopwatch.GetElapsedTime(previous, now).TotalSeconds);
            previous = now;
            bool last = total is int frames && frame == frames - 1;
            if (last)
            {
                // The final frame saves the screenshot and logs it; its allocations are not the loop's.
                allocatedBeforeLast = GC.GetAllocatedBytesForCurrentThread();
            }

            RunFrame(delta, last ? _options.ScreenshotPath : null);
        }

        if (total is not null)
        {
            long allocated = _times.Frames > warmUp + 1 ? allocatedBeforeLast - allocatedAtWarmUp : 0;
            ConsoleText.Out(_times.Report(allocated, _engine.GetService<ParticleService>()?.ParticleCount ?? 0));
        }

        // A run asked for a picture it did not get has failed, whatever else went well.
        return _requestedCaptureFailed ? 1 : 0;
    }

    private void RunFrame(float delta, string? capturePath)
    {
        long start = Stopwatch.GetTimestamp();
        var screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _engine.Overlay.ScreenSize = screenSize;
        var screen = _engine.RequireService<ScreenService>();
        screen.Size = screenSize;
        screen.Scale = Raylib.GetWindowScaleDPI().X;
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            _panelVisible = !_panelVisible;
        }

        _panel.Update(_panelVisible, _times);
        bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
        _engine.Step(delta);
        long stepped = Stopwatch.GetTimestamp();
        long drawn = Stopwatch.GetTimestamp();
        GraphicsWindow.Flush();
        long flushed = Stopwatch.GetTimestamp();
        if (screenshotKey)
        {
            SaveKeyScreenshot();
        }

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
            _renderer.Stats.BatchRebuilds);
    }

    /// <summary>F12: into the pictures folder, or the data folder when that cannot be written.</summary>
    private void SaveKeyScreenshot()
    {
        string path = Path.Combine(_folders.Screenshots, $"Screenshot{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}.png");
        var result = ScreenCapture.Save(path, _folders.Data);
        if (!result.Saved)
        {
            _engine.Log.Warning($"Screenshot could not be saved in {_folders.Screenshots}: {result.Failure}.");
        }
        else if (result.FallbackReason is { } reason)
        {
            _engine.Log.Warning($"Screenshot saved to {result.SavedPath} instead of {_folders.Screenshots}, which cannot be written ({reason}).");
        }
        else
        {
            _engine.Log.Info($"Screenshot saved to {result.SavedPath}.");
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
