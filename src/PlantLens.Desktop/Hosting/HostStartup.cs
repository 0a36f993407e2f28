using PlantLens.Desktop.Audio;
using PlantLens.Desktop.Input;
using PlantLens.Desktop.Lines;
using PlantLens.Desktop.Particles;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Time;
using PlantLens.Platform.UI;
using PlantLens.Tracking.Vision;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// Starts the app: the log sinks, the window (after its probe), the modules with their desktop
/// backends and the first scenes, then hands the frames to <see cref="DesktopHost"/>.
/// </summary>
internal static class HostStartup
{
    /// <summary>
    /// Opens the window, lets <paramref name="openScenes"/> open the first scenes and runs until
    /// done; returns the exit code. <paramref name="openLater"/> opens the scenes the first ones
    /// lead to (the main scene behind a splash), for a warm-up alone.
    /// </summary>
    public static int Run(HostOptions options, Action<Engine> openScenes, Action<Engine>? openLater = null)
    {
        if (options.ProbeWindow)
        {
            return WindowProbe.RunChild(options);
        }

        var folders = UserFolders.Resolve();
        folders.RemoveLeftoverSaves(options.ScreenshotPath);
        using var consoleLog = TextWriterLogSink.StandardOutput();
        using var fileLog = LogFile.TryOpen(folders.LogFile, out string? logFailure);
        if (fileLog is null)
        {
            ConsoleText.Out($"PlantLens: cannot write the log file {folders.LogFile} ({logFailure}); logging to standard output only.");
        }

        // The probe's child process takes a quarter of a second, most of it waiting: meanwhile a
        // throwaway headless run of the first scenes compiles the code the first frame needs.
        var probe = Task.Run(() => (Opened: WindowProbe.TryWindow(options, out string? failure), Failure: failure));
        if (openLater is not null)
        {
            // Compiled on the side while the window opens and the splash shows, so the main scene
            // opens behind it in a fraction of the time it would take cold.
            _ = Task.Run(() => WarmUp(openLater));
        }

        WarmUp(openScenes);
        string? windowFailure = probe.Result.Failure;
        if (!probe.Result.Opened || !GraphicsWindow.TryOpen(options, out windowFailure))
        {
            ConsoleText.Error($"PlantLens needs OpenGL 3.3: {windowFailure}");
            return 1;
        }

        var clock = new HoldableClock(new StopwatchClock());
        var engine = new Engine(clock);
        engine.Log.AddSink(consoleLog);
        if (fileLog is not null)
        {
            engine.Log.AddSink(fileLog);
        }

        // First, so every log says which build wrote it.
        engine.Log.Info(BuildVersion.Current.ToString());

        RaylibLog.RouteTo(engine.Log);

        RaylibRenderer? renderer = null;
        using var audioOutput = new RaylibAudioOutput(engine.Log);
        try
        {
            renderer = new RaylibRenderer(engine.Log, AppContext.BaseDirectory) { RedrawCheckEvery = options.RedrawCheckEvery ?? 0 };
            AddWorldLayers(renderer);
            using var tracking = TrackingSetup.Create(engine.Log, options.Tracking);
            var script = options.Script is { } steps ? new ScriptedInputSource(new RaylibInput(), steps) : null;
            IInput input = script is null ? new RaylibInput() : script;
            PlatformModules.InstallAll(engine, new PlatformBackends
            {
                Input = input,
                AudioOutput = audioOutput,
                Renderer = renderer,
                ContentRoot = AppContext.BaseDirectory,
                TextMeasure = renderer.Overlay,
                SystemOpener = new ProcessOpener(),
                Clipboard = new RaylibClipboard(),
                SettingsFile = Path.Combine(AppContext.BaseDirectory, AppSettings.FileName),
                // A scripted or measured run looks the same on every machine, whatever its user chose.
                PreferencesFile = options.Frames is null && options.Script is null ? folders.PreferencesFile : null,
                ScreenshotFolder = folders.Screenshots,
                MarkerRecogniser = tracking.Pixels,
                PictureFeed = tracking.PictureFeed,
                CameraSource = tracking.CameraSource,
            });
            var preferences = engine.RequireService<UserPreferences>();
            bool placed = WindowPlacement.Applies(options);
            if (placed)
            {
                WindowPlacement.Restore(preferences);
            }

            engine.Log.Info($"Window {GraphicsWindow.Size.X}x{GraphicsWindow.Size.Y}, OpenGL {GraphicsWindow.OpenGlVersion}, font {renderer.Overlay.Fonts.Describe(UIFont.Regular)}, log {(fileLog is not null && engine.Log.Sinks.Contains(fileLog) ? fileLog.Name : "stdout only")}.");
            var hostScene = new Scene("Host");
            var panel = FrameTimePanel.AddTo(hostScene);
            engine.Open(hostScene);
            engine.RequireService<SceneLoader>().KeepOpen(hostScene);
            tracking.AttachTo(hostScene);
            openScenes(engine);
            RunUndrawn(engine, clock, renderer, tracking.Pixels, options.DemoTime);
            int exitCode = new DesktopHost(options, folders, engine, renderer, panel, script).Loop();
            if (placed)
            {
                WindowPlacement.Remember(preferences);
            }

            return exitCode;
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

    /// <summary>Opens the first scenes in a headless engine and runs a few frames, for the compiler's sake only.</summary>
    private static void WarmUp(Action<Engine> openScenes)
    {
        try
        {
            var runner = new HeadlessRunner();
            openScenes(runner.Engine);
            runner.Step(3);
        }
        catch (Exception)
        {
            // Only a head start: whatever fails here fails again, and is reported, in the real run.
        }
    }

    /// <summary>
    /// Runs the engine <paramref name="seconds"/> on in steps of a sixtieth, drawing nothing, so a
    /// performance run can start in a given phase of the demonstrations.
    /// </summary>
    private static void RunUndrawn(Engine engine, HoldableClock clock, RaylibRenderer renderer, PixelRecogniser? pixels, float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        const float Step = 1f / 60f;
        // For the first second the camera's pictures come every other step, as they would in
        // real time, so the prints are found as many steps in whichever way they are tracked;
        // after that the wall clock runs on, and the few pictures it takes change nothing.
        const float HeldSeconds = 1f;
        renderer.Paused = true;
        // Every camera picture is recognised as it is taken, so the prints are found when they
        // would be in real time, however fast the steps run.
        if (pixels is not null)
        {
            pixels.RecognisesInline = true;
        }

        clock.Hold();
        for (float run = 0f; run < seconds; run += Step)
        {
            engine.Step(Step);
            if (run < HeldSeconds)
            {
                clock.Advance(Step);
            }
            else
            {
                clock.Release();
            }
        }

        clock.Release();
        if (pixels is not null)
        {
            pixels.RecognisesInline = false;
        }

        renderer.Paused = false;
    }

    /// <summary>
    /// Drawing that is neither a mesh nor the overlay joins the 3D pass here, one line each; the
    /// layer implements <see cref="IWorldLayerRenderer"/>.
    /// </summary>
    private static void AddWorldLayers(RaylibRenderer renderer)
    {
        renderer.WorldLayers.Add(new LineRibbonLayer(new FlowLineShader()));
        renderer.WorldLayers.Add(new ParticleLayer(new ParticleBatchRenderer()));
        // Last, and over everything: texts set in the world (the labels are plates on the screen, drawn with the overlay).
        renderer.WorldLayers.Add(new WorldTextLayer(renderer.Overlay.Fonts));
    }
}
