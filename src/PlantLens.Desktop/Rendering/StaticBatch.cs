using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The static, opaque renderers of one material, merged in world space into one mesh and drawn as
/// one draw call per chunk. Members that moved lately sit out (drawn on their own) until they settle.
/// </summary>
internal sealed class StaticBatch(Material material)
{
    public Material Material { get; } = material;

    internal List<BatchMember> Members { get; set; } = [];

    /// <summary>Set when the merged mesh no longer matches the members; the renderer rebuilds and calls <see cref="MarkBuilt"/>.</summary>
    public bool NeedsRebuild { get; internal set; } = true;

    /// <summary>How many times the merged mesh was rebuilt.</summary>
    public int Builds { get; private set; }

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
internal struct BatchMember(MeshRenderer renderer, Mesh mesh, uint transformVersion)
{
    public MeshRenderer Renderer = renderer;
    public Mesh Mesh = mesh;
    public uint TransformVersion = transformVersion;
    public long LastMovedFrame;
    public bool Moving;
}
