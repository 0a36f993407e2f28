using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Rendering;

/// <summary>
/// Installs what is drawn (<see cref="RenderRegistry"/>, <see cref="ScreenOverlay"/>) and the host's
/// renderer, which draws it in the rendering phase; headless nothing draws.
/// </summary>
public sealed class RenderingModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends)
    {
        engine.AddService(new RenderRegistry());
        engine.AddService(new ScreenOverlay());
        if (backends.Renderer is { } renderer)
        {
            engine.AddService(renderer);
        }
    }
}
