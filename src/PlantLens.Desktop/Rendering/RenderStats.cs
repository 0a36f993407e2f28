namespace PlantLens.Desktop.Rendering;

/// <summary>What one frame cost the GPU side: draw calls and triangles submitted.</summary>
internal sealed class RenderStats
{
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Merged batches uploaded anew this frame.</summary>
    public int BatchRebuilds { get; private set; }

    /// <summary>The share of the window's pixels drawn again this frame, 0 to 1.</summary>
    public double Redrawn { get; private set; }

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        BatchRebuilds = 0;
        Redrawn = 0;
        Scale = 1f;
    }

    /// <summary>The share of the window's width the 3D view was drawn at this frame.</summary>
    public float Scale { get; private set; } = 1f;

    public void CountRedrawn(double share, float scale = 1f)
    {
        Redrawn = share;
        Scale = scale;
    }

    public void CountRebuild() => BatchRebuilds++;

    public void Count(int drawCalls, long triangles)
    {
        DrawCalls += drawCalls;
        Triangles += triangles;
    }
}
