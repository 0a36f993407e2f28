using PlantLens.Platform.Application;
using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes;

/// <summary>What the app shows when it starts, and the catalogue of scenes it can load by name.</summary>
public static class AppScenes
{
    /// <summary>
    /// Puts the app's scenes in the engine's catalogue: the splash, the main scene on its desk
    /// (under its own name and the desk's), and the full-size views.
    /// </summary>
    public static FullSizeTrips Register(Engine engine)
    {
        var trips = new FullSizeTrips(engine);
        var loader = engine.RequireService<SceneLoader>();
        loader.Register(SplashScene.SceneName, e => e.Open(SplashScene.Build()));
        loader.Register(PlantLensScene.SceneName, _ => trips.OpenDesk());
        return trips;
    }

    /// <summary>Opens the first scene in <paramref name="engine"/>: the splash, which loads the main scene.</summary>
    public static void Open(Engine engine)
    {
        Register(engine);
        engine.Open(SplashScene.Build());
    }

    /// <summary>Opens the desk and the main scene at once, without the splash.</summary>
    public static Scene OpenMain(Engine engine) => Register(engine).OpenDesk();

    /// <summary>Opens the desk and the main scene at once, the phone at a named view of <see cref="PhoneViews"/>.</summary>
    public static Scene OpenMain(Engine engine, string view)
    {
        var main = OpenMain(engine);
        PhoneViews.Place(main, view);
        return main;
    }
}
