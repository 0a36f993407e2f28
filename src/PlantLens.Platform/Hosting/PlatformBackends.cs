using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;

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

    /// <summary>Draws each frame in the rendering phase; none headless.</summary>
    public IFrameRenderer? Renderer { get; init; }

    /// <summary>The folder content paths are relative to: beside the app's own files unless told otherwise.</summary>
    public string ContentRoot { get; init; } = AppContext.BaseDirectory;
}
