using PlantLens.Platform.Core;

namespace PlantLens.Platform.Input;

/// <summary>The input service as the engine's own property, for the components that read keys and the pointer.</summary>
public static class EngineInput
{
    extension(Engine engine)
    {
        /// <summary>The <see cref="IInput"/> that <see cref="InputModule"/> installed.</summary>
        public IInput Input => engine.RequireService<IInput>();
    }
}
