using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Content;

/// <summary>Installs the <see cref="ContentFolder"/> at the host's content root.</summary>
public sealed class ContentModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends) => engine.AddService(new ContentFolder(backends.ContentRoot));
}
