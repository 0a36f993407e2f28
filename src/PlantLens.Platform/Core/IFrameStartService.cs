namespace PlantLens.Platform.Core;

/// <summary>A platform service that takes its part first thing in every frame, before any step runs (input, the screen overlay).</summary>
public interface IFrameStartService
{
    void BeginFrame();
}
