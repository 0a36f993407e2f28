namespace PlantLens.Desktop.Rendering;

/// <summary>What one frame cost the GPU side: draw calls and triangles submitted.</summary>
internal sealed class RenderStats
{
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    public void Count(int drawCalls, long triangles)
    {
        DrawCalls += drawCalls;
        Triangles += triangles;
    }
}
