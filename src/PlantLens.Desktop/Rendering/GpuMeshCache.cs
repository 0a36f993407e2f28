using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Each engine mesh uploaded once, on first draw, and kept by reference until its scene closes
/// (see <see cref="KeepOnly"/>) or the renderer shuts down.
/// </summary>
internal sealed class GpuMeshCache(Func<Mesh, GpuMesh> upload) : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>Uploads through <paramref name="builder"/>, in chunks of 16-bit indices.</summary>
    public GpuMeshCache(MeshChunkBuilder builder)
        : this(mesh => Upload(builder, mesh))
    {
    }

    public int Count => _uploaded.Count;

    public GpuMesh Get(Mesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = upload(mesh);
            _uploaded.Add(mesh, gpu);
        }

        return gpu;
    }

    private static GpuMesh Upload(MeshChunkBuilder builder, Mesh mesh)
    {
        var gpu = GpuMesh.BeginUpload(builder);
        builder.Add(mesh, Matrix4x4.Identity);
        return gpu.EndUpload(builder);
    }

    /// <summary>Frees every uploaded mesh not in <paramref name="live"/>; returns how many.</summary>
    public int KeepOnly(IReadOnlySet<Mesh> live)
    {
        int dropped = 0;
        foreach (var (mesh, gpu) in _uploaded)
        {
            if (!live.Contains(mesh))
            {
                gpu.Dispose();
                _uploaded.Remove(mesh);
                dropped++;
            }
        }

        return dropped;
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
