using PlantLens.Platform.Core;

namespace PlantLens.Platform.Hosting;

/// <summary>
/// One subsystem's installation into an engine: its services and, where it has one, its frame
/// service. Headless and desktop install the same modules from <see cref="PlatformModules.Standard"/>;
/// only the <see cref="PlatformBackends"/> they pass differ.
/// </summary>
public interface IPlatformModule
{
    void Install(Engine engine, PlatformBackends backends);
}
