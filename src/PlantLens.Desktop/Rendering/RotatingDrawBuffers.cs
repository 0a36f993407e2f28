using System.Runtime.InteropServices;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Raylib's immediate-mode geometry (particles, ribbons, labels, the overlay) goes through one
/// vertex buffer by default, refilled at every flush. A software rasteriser still reading that
/// buffer for the draws queued before makes the refill wait for them, so the main thread sleeps
/// while the rasteriser works instead of working beside it. This batch rotates through several
/// buffers, so a refill lands in one that no queued draw reads.
/// </summary>
internal sealed unsafe class RotatingDrawBuffers : IDisposable
{
    // One per flush of a busy frame (3D layers, transparent meshes, overlay), and then some.
    private const int Buffers = 8;
    private const int QuadsPerBuffer = 8192;

    private RenderBatch* _batch;

    public RotatingDrawBuffers()
    {
        // Raylib keeps the pointer it is given, so the batch lives outside the managed heap.
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        if (_batch is null)
        {
            return;
        }

        // Back to Raylib's own batch, which it frees when the window closes.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
