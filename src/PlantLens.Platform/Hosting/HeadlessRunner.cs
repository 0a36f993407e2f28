using PlantLens.Platform.Application;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Time;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Hosting;

/// <summary>
/// Runs an engine without a window, sound device or wall clock: every frame advances a manual
/// real-time clock by the frame time the caller chooses. Particles are simulated as on the desktop;
/// audio keeps its timing and plays through a silent output unless another is given.
/// </summary>
public sealed class HeadlessRunner
{
    /// <param name="audioOutput">Where sound goes; silence unless a test wants to see the calls.</param>
    /// <param name="systemOpener">Where web addresses go; noted and never opened unless a test says otherwise.</param>
    /// <param name="textMeasure">How wide text is; every character half as high as it is wide unless a test measures a real font.</param>
    /// <param name="preferencesFile">The user's preferences file; none, and choices last as long as the engine.</param>
    public HeadlessRunner(IAudioOutput? audioOutput = null, ISystemOpener? systemOpener = null, ITextMeasure? textMeasure = null, string? preferencesFile = null)
    {
        Engine = new Engine(RealTime);
        Engine.Log.AddSink(Log);
        PlatformModules.InstallAll(Engine, new PlatformBackends
        {
            Input = Input,
            AudioOutput = audioOutput ?? new NullAudioOutput(),
            SystemOpener = systemOpener ?? new NotedOpener(),
            Clipboard = Clipboard,
            TextMeasure = textMeasure ?? new FixedAdvanceTextMeasure(),
            PreferencesFile = preferencesFile,
        });
    }

    public Engine Engine { get; }

    public ManualClock RealTime { get; } = new();

    /// <summary>What the app put on the clipboard.</summary>
    public NotedClipboard Clipboard { get; } = new();

    public ScriptedInput Input { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public Scene Scene(string name = "Test") => new(name);

    public Scene Open(Scene scene)
    {
        Engine.Open(scene);
        return scene;
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>, the real clock moving by the same amount.</summary>
    public void Step(float deltaSeconds = 1f / 64f)
    {
        RealTime.Advance(deltaSeconds);
        Engine.Step(deltaSeconds);
    }

    public void Step(int frames, float deltaSeconds = 1f / 64f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(deltaSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maximumFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, float deltaSeconds = 1f / 64f, int maximumFrames = 100_000)
    {
        for (int frame = 1; frame <= maximumFrames; frame++)
        {
            Step(deltaSeconds);
            if (condition())
            {
                return frame;
            }
        }

        throw new TimeoutException($"The condition did not hold within {maximumFrames} frames.");
    }
}
