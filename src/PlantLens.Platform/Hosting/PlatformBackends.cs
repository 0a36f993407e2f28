using PlantLens.Platform.Application;
using PlantLens.Platform.Audio;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Hosting;

/// <summary>
/// What the host supplies to the modules: the pieces that touch a device. The defaults are the
/// headless ones (silence); the desktop host passes its Raylib backends instead.
/// </summary>
public sealed class PlatformBackends
{
    public IAudioOutput AudioOutput { get; init; } = new NullAudioOutput();

    /// <summary>How wide text is drawn; headless, every character is half as wide as it is high.</summary>
    public ITextMeasure TextMeasure { get; init; } = new FixedAdvanceTextMeasure();

    /// <summary>Hands web addresses to the browser; headless, only notes them.</summary>
    public ISystemOpener SystemOpener { get; init; } = new NotedOpener();

    /// <summary>The settings file beside the app; none headless, so the defaults hold.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Where screenshots go; headless, a folder under the temporary folder.</summary>
    public string ScreenshotFolder { get; init; } = Path.Combine(Path.GetTempPath(), "PlantLens", "Screenshots");
}
