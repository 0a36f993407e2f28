using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.UI;

/// <summary>Installs the <see cref="UIService"/> on the host's text measure.</summary>
public sealed class UIModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends) =>
        engine.AddService(new UIService(engine, backends.TextMeasure));
}
