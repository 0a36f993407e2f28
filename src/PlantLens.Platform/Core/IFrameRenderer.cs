namespace PlantLens.Platform.Core;

/// <summary>Draws the open scenes at the end of a frame. It reads state and never changes it.</summary>
public interface IFrameRenderer
{
    void Render(Engine engine);
}
