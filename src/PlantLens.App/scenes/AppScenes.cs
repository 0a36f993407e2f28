using PlantLens.Platform.Core;

namespace PlantLens.App.Scenes;

/// <summary>What the app shows when it starts.</summary>
public static class AppScenes
{
    /// <summary>Opens the first scenes in <paramref name="engine"/>.</summary>
    public static void Open(Engine engine) => new FullSizeTrips(engine).OpenDesk();
}
