using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes;

/// <summary>The scene the app opens with.</summary>
public static class AppScenes
{
    public static Scene Create(Engine engine)
    {
        _ = engine;
        return TestScene.Build();
    }
}
