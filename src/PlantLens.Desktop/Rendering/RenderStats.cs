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
    }

    public void CountRedrawn(double share) => Redrawn = share;

    public void CountRebuild() => BatchRebuilds++;

    public void Count(int drawCalls, long triangles)
    {
        DrawCalls += drawCalls;
        Triangles += triangles;
    }
}
