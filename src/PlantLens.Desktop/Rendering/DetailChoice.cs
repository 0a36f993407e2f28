using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Which detail each model is drawn at, from how large it is on screen: nothing finer than
/// <see cref="PixelsPerDetailCell"/> pixels. It marks the merged batches whose level changed, or
/// whose coarser copies have all arrived, for the renderer to rebuild; the copies themselves are
/// made by <see cref="DetailLevels"/>.
/// </summary>
internal sealed class DetailChoice
{
    // Detail finer than this on screen is not worth its triangles.
    private const float PixelsPerDetailCell = 2f;

    private readonly DetailLevels _detail = new();
    private float _focalPixels = 1000f;

    public DetailChoice(DebugLog log) => _detail.Warn = log.Warning;

    /// <summary>The coarser copies, made and being made.</summary>
    public DetailLevels Levels => _detail;

    /// <summary>Coarser copies asked for and not yet made.</summary>
    public int PendingCount => _detail.PendingCount;

    /// <summary>
    /// Picks each batch's detail from how large its model is on screen. A level holds until the
    /// wanted cell leaves a band a little wider than the level itself, so a phone held still never
    /// flips it.
    /// </summary>
    /// <param name="windowHeight">
    /// The window's own height, not the scaled view's: a change of resolution scale must not set
    /// off rebuilds.
    /// </param>
    public void Choose(IReadOnlyList<StaticBatch> batches, in WorldView view, float windowHeight)
    {
        float viewHeight = Math.Max(1f, windowHeight);
        float focalPixels = viewHeight / (2f * MathF.Tan(view.FieldOfViewRadians / 2f));
        _focalPixels = focalPixels;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var root = batch.Key.Root.Transform;
            var centre = batch.Gpu is { } gpu ? root.TransformPoint(gpu.Centre) : root.Position;
            float distance = Math.Max(1e-3f, Vector3.Distance(centre, view.CameraPosition));
            float wanted = MathF.Log2(PixelsPerDetailCell * distance / focalPixels / DetailLevels.BaseCell);
            int current = batch.DetailLevel;
            int level = wanted < 0f ? int.MinValue : (int)MathF.Floor(wanted);
            // A guess from the root's place would otherwise hold for as long as the view stays in
            // its band: a desk whose root lies at its far corner drawn a level too coarse throughout.
            bool holds = batch.LevelGuessed
                ? level == current
                : current == int.MinValue ? wanted < -0.25f : wanted >= current - 0.25f && wanted <= current + 1.25f;
            batch.LevelGuessed = batch.Gpu is null;
            if (!holds)
            {
                batch.DetailLevel = level;
                batch.NeedsRebuild = true;
            }
        }
    }

    /// <summary>A renderer drawn on its own (a turning rotor, a part that moved) at the detail its distance calls for, once that is made.</summary>
    public Mesh For(MeshRenderer renderer, Mesh mesh, in WorldView view)
    {
        float distance = Math.Max(1e-3f, Vector3.Distance(renderer.Transform.Position, view.CameraPosition));
        _detail.TryFor(mesh, renderer.Transform, PixelsPerDetailCell * distance / _focalPixels, out var drawn);
        return drawn;
    }

    /// <summary>The member's mesh at the batch's detail; false while it stands in at full detail for a copy being made.</summary>
    public bool TryMeshAt(in BatchMember member, int worldLevel, out Mesh mesh)
    {
        if (worldLevel == int.MinValue)
        {
            mesh = member.Mesh;
            return true;
        }

        return _detail.TryFor(member.Mesh, member.Renderer.Transform, DetailLevels.CellOf(worldLevel), out mesh);
    }

    /// <summary>
    /// Batches built while copies were being made are built again once none is outstanding, so a
    /// burst of copies costs one rebuild, not one per copy.
    /// </summary>
    public void TakeFinished(IReadOnlyList<StaticBatch> batches)
    {
        if (!_detail.TakeArrivals() || _detail.PendingCount > 0)
        {
            return;
        }

        for (int i = 0; i < batches.Count; i++)
        {
            if (batches[i].AwaitingDetail)
            {
                batches[i].NeedsRebuild = true;
            }
        }
    }
}
