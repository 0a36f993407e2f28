using PlantLens.Platform.Audio;

namespace PlantLens.Platform.Hosting;

/// <summary>
/// What the host supplies to the modules: the pieces that touch a device. The defaults are the
/// headless ones (silence); the desktop host passes its Raylib backends instead.
/// </summary>
public sealed class PlatformBackends
{
    public IAudioOutput AudioOutput { get; init; } = new NullAudioOutput();
}
