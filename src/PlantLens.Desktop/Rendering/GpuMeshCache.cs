using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Each engine mesh uploaded once, on first draw, and kept by reference until shutdown. Meshes
/// are shared assets (primitives, loaded models), so none is dropped while the app runs.
/// </summary>
internal sealed class GpuMeshCache(MeshChunkBuilder builder) : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public GpuMesh Get(Mesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = GpuMesh.BeginUpload(builder);
            builder.Add(mesh, Matrix4x4.Identity);
            gpu.EndUpload(builder);
            _uploaded.Add(mesh, gpu);
        }

        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values)
        {
            gpu.Dispose();
        }

        _uploaded.Clear();
    }
}
