using PlantLens.Platform.Core;

namespace PlantLens.Platform.Screen;

/// <summary>The screen service as the engine's own property.</summary>
public static class EngineScreen
{
    extension(Engine engine)
    {
        /// <summary>The window's size and scale, which <see cref="ScreenModule"/> installed.</summary>
        public ScreenService Screen => engine.RequireService<ScreenService>();
    }
}
