using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;

namespace PlantLens.Platform.Application;

/// <summary>Installs the application services: settings and the user's preferences, browser, delayed calls by name and quitting; scene loading; screen capture.</summary>
public sealed class ApplicationModule : IPlatformModule
{
    public void Install(Engine engine, PlatformBackends backends)
    {
        engine.AddService(new ApplicationService(engine, backends.SystemOpener, AppSettings.Load(backends.SettingsFile, engine.Log), backends.Clipboard));
        engine.AddService(new UserPreferences(backends.PreferencesFile, backends.SettingsFile, engine.Log));
        engine.AddService(new SceneLoader(engine));
        engine.AddService(new ScreenCaptureService(backends.ScreenshotFolder, engine.Log));
    }
}
