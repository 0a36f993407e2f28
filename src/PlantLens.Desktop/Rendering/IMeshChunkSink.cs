using System.Numerics;

namespace PlantLens.Desktop.Rendering;

/// <summary>Receives finished chunks from a <see cref="MeshChunkBuilder"/>; the spans are reused after the call.</summary>
internal interface IMeshChunkSink
{
    /// <param name="colors">One colour a vertex, or empty when every vertex is white.</param>
    void Accept(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Raylib_cs.Color> colors, ReadOnlySpan<ushort> indices);
}
