using PlantLens.Platform.Core;

namespace PlantLens.Platform.Rendering;

/// <summary>What <see cref="RenderingModule"/> installs, as the engine's own properties.</summary>
public static class EngineRendering
{
    extension(Engine engine)
    {
        /// <summary>What the renderer draws: live mesh renderers and cameras.</summary>
        public RenderRegistry Rendering => engine.RequireService<RenderRegistry>();

        /// <summary>Text and flat shapes drawn over the view this frame.</summary>
        public ScreenOverlay Overlay => engine.RequireService<ScreenOverlay>();
    }
}
