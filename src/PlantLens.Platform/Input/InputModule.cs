using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Input;

/// <summary>Installs the host's input as the <see cref="IInput"/> service; it takes each frame's state as the frame starts.</summary>
public sealed class InputModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends) => engine.AddService(backends.Input);
}
