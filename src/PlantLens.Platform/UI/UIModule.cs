using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Labels;

namespace PlantLens.Platform.UI;

/// <summary>
/// Installs the <see cref="UIService"/> on the host's text measure, and after it the
/// <see cref="ScreenLabelService"/>, which keeps the labels' plates off what the interface drew.
/// </summary>
public sealed class UIModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends)
    {
        engine.AddService(new UIService(engine, backends.TextMeasure));
        engine.AddService(new ScreenLabelService(engine, backends.TextMeasure));
    }
}
