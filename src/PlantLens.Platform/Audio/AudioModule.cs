using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Audio;

/// <summary>Installs the <see cref="AudioService"/> on the host's audio output.</summary>
public sealed class AudioModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends) =>
        engine.AddService(new AudioService(backends.AudioOutput));
}
