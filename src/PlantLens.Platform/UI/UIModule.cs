using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Labels;

namespace PlantLens.Platform.UI;

/// <summary>
/// Installs the <see cref="FocusService"/>, the <see cref="UIService"/> on the host's text measure, which runs it, and after it the
/// <see cref="ScreenLabelService"/>, which keeps the labels' plates off what the interface drew, and
/// the <see cref="MotionPreference"/> that says whether those plates glide.
/// </summary>
public sealed class UIModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends)
    {
        var focus = engine.AddService(new FocusService(engine));
        engine.AddService(new UIService(engine, backends.TextMeasure, focus));
        engine.AddService(new ScreenLabelService(engine, backends.TextMeasure));
        engine.AddService(new MotionPreference());
    }
}
