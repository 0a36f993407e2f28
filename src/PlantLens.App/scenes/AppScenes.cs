using PlantLens.Platform.Application;
using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes;

/// <summary>What the app shows when it starts, and the catalogue of scenes it can load by name.</summary>
public static class AppScenes
{
    /// <summary>Puts the app's scenes in the engine's catalogue: the splash and the main scene (with its desk).</summary>
    public static void Register(Engine engine)
    {
        var loader = engine.RequireService<SceneLoader>();
        loader.Register(SplashScene.SceneName, e => e.Open(SplashScene.Build()));
        loader.Register(PlantLensScene.SceneName, e => PlantLensScene.Open(e));
    }

    /// <summary>Opens the first scene in <paramref name="engine"/>: the splash, which loads the main scene.</summary>
    public static void Open(Engine engine)
    {
        Register(engine);
        engine.Open(SplashScene.Build());
    }
}
