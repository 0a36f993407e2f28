using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The static, opaque renderers of one <see cref="BatchKey"/>, merged in their root's space into one mesh
/// with their colours in the vertices, and drawn as one draw call per chunk. Members that moved or
/// changed colour lately sit out (drawn on their own) until they settle.
/// </summary>
internal sealed class StaticBatch(BatchKey key)
{
    public BatchKey Key { get; } = key;

    /// <summary>What the merged mesh draws with: white, with the key's shading.</summary>
    public Material Material { get; } = key.CreateMaterial();

    internal List<BatchMember> Members { get; set; } = [];

    /// <summary>An empty list the batch's members are gathered into when the renderers regroup; swapped with <see cref="Members"/> when they changed.</summary>
    internal List<BatchMember> SpareMembers { get; set; } = [];

    /// <summary>Set when the merged mesh no longer matches the members; the renderer rebuilds and calls <see cref="MarkBuilt"/>.</summary>
    public bool NeedsRebuild { get; internal set; } = true;

    /// <summary>How many times the merged mesh was rebuilt.</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// The detail level the merged mesh is built at (see <see cref="DetailLevels"/>), as a cell in
    /// world units; <see cref="int.MinValue"/> is full detail.
    /// </summary>
    public int DetailLevel { get; set; } = int.MinValue;

    /// <summary>
    /// Whether <see cref="DetailLevel"/> was chosen before the merged mesh was built, from where the
    /// root stands rather than where the geometry lies: it is chosen again, not held, once built.
    /// </summary>
    public bool LevelGuessed { get; set; }

    /// <summary>Built with some members at full detail while their copies at <see cref="DetailLevel"/> are being made.</summary>
    public bool AwaitingDetail { get; set; }

    /// <summary>The merged mesh on the GPU, owned by the renderer.</summary>
    public GpuMesh? Gpu { get; set; }

    /// <summary>Members currently in the merged mesh.</summary>
    public int MergedCount
    {
        get
        {
            int count = 0;
            foreach (var member in Members)
            {
                count += member.Moving ? 0 : 1;
            }

            return count;
        }
    }

    public void MarkBuilt()
    {
        NeedsRebuild = false;
        Builds++;
    }
}

/// <summary>A renderer in a batch, with what the merged mesh was built from.</summary>
internal struct BatchMember(MeshRenderer renderer, Mesh mesh, Material material, uint transformVersion, Matrix4x4 relativeMatrix)
{
    /// <summary>Where the member sits in its batch's root space; the merged mesh is built from it.</summary>
    public Matrix4x4 RelativeMatrix = relativeMatrix;

    public MeshRenderer Renderer = renderer;
    public Mesh Mesh = mesh;
    public Material Material = material;
    public uint MaterialVersion = material.Version;
    public uint TransformVersion = transformVersion;
    public long LastMovedFrame;
    public bool Moving;
}
