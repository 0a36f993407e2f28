using PlantLens.Platform.Application;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Hosting;

/// <summary>
/// What the host supplies to the modules: the pieces that touch a device, and where the content
/// lies. The defaults are the headless ones (scripted input, silence, no drawing); the desktop
/// host passes its Raylib backends instead.
/// </summary>
public sealed class PlatformBackends
{
    public IInput Input { get; init; } = new ScriptedInput();

    public IAudioOutput AudioOutput { get; init; } = new NullAudioOutput();

    /// <summary>Recognises the prints in the cameras' pictures; none: each AR camera judges the virtual desk by its geometry.</summary>
    public IMarkerRecogniser? MarkerRecogniser { get; init; }

    /// <summary>The virtual camera's pictures, rendered for a recogniser that reads pixels; none headless.</summary>
    public RenderedPictureFeed? PictureFeed { get; init; }

    /// <summary>A webcam or a file every AR camera takes while enabled; none: the cameras see the virtual desk.</summary>
    public ICameraSource? CameraSource { get; init; }

    /// <summary>Draws each frame in the rendering phase; none headless.</summary>
    public IFrameRenderer? Renderer { get; init; }

    /// <summary>The folder content paths are relative to: beside the app's own files unless told otherwise.</summary>
    public string ContentRoot { get; init; } = AppContext.BaseDirectory;

    /// <summary>How wide text is drawn; headless, every character is half as wide as it is high.</summary>
    public ITextMeasure TextMeasure { get; init; } = new FixedAdvanceTextMeasure();

    /// <summary>Hands web addresses to the browser; headless, only notes them.</summary>
    public ISystemOpener SystemOpener { get; init; } = new NotedOpener();

    /// <summary>Takes a web address no browser could open, for the user to paste; headless, only notes it.</summary>
    public IClipboard Clipboard { get; init; } = new NotedClipboard();

    /// <summary>The settings file beside the app; none headless, so the defaults hold.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>The user's preferences file; none headless, so choices last only as long as the engine.</summary>
    public string? PreferencesFile { get; init; }

    /// <summary>Where screenshots go; headless, a folder under the temporary folder.</summary>
    public string ScreenshotFolder { get; init; } = Path.Combine(Path.GetTempPath(), "PlantLens", "Screenshots");
}
