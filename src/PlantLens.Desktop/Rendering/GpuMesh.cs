using System.Numerics;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>Geometry uploaded to the GPU: one Raylib mesh per 16-bit-indexable chunk.</summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly List<Raylib_cs.Mesh> _chunks = [];

    public int TriangleCount { get; private set; }

    /// <summary>Centre of the geometry's bounding box, in the space it was built in.</summary>
    public Vector3 Centre { get; internal set; }

    /// <summary>The geometry's bounding box, in the space it was built in.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The geometry's bounding box, in the space it was built in.</summary>
    public Vector3 BoundsMax { get; private set; }

    public int ChunkCount => _chunks.Count;

    public Raylib_cs.Mesh this[int chunk] => _chunks[chunk];

    /// <summary>Starts a mesh that takes every chunk the builder makes until <see cref="EndUpload"/>.</summary>
    public static GpuMesh BeginUpload(MeshChunkBuilder builder)
    {
        var gpu = new GpuMesh();
        builder.Begin(new Uploader(gpu));
        return gpu;
    }

    /// <summary>Uploads the builder's last chunk; the mesh is complete.</summary>
    public GpuMesh EndUpload(MeshChunkBuilder builder)
    {
        builder.End();
        TriangleCount = builder.Triangles;
        Centre = builder.BoundsCentre;
        BoundsMin = builder.BoundsMin;
        BoundsMax = builder.BoundsMax;
        return this;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            // Frees the GPU buffers and the CPU copies Raylib allocated.
            Raylib.UnloadMesh(chunk);
        }

        _chunks.Clear();
    }

    private sealed unsafe class Uploader(GpuMesh target) : IMeshChunkSink
    {
        public void Accept(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<ushort> indices)
        {
            // Raylib's draw call tells indexed meshes by their CPU index pointer, and frees the CPU
            // arrays itself on unload, so they stay, allocated with Raylib's own allocator.
            var mesh = new Raylib_cs.Mesh
            {
                VertexCount = positions.Length,
                TriangleCount = indices.Length / 3,
                Vertices = (float*)Copy(positions),
                Normals = (float*)Copy(normals),
                TexCoords = (float*)Copy(uvs),
                Colors = colors.IsEmpty ? null : (byte*)Copy(colors),
                Indices = (ushort*)Copy(indices),
            };
            Raylib.UploadMesh(ref mesh, false);
            target._chunks.Add(mesh);
        }

        private static void* Copy<T>(ReadOnlySpan<T> source) where T : unmanaged
        {
            uint bytes = (uint)(source.Length * sizeof(T));
            void* memory = Raylib.MemAlloc(bytes);
            source.CopyTo(new Span<T>(memory, source.Length));
            return memory;
        }
    }
}
