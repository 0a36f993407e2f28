using System.Numerics;
using System.Runtime.InteropServices;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Sorts the live renderers into merged static batches (one per <see cref="BatchKey"/>: a model's
/// untextured lit parts, whatever their colours, are one batch) and renderers drawn one by one. Regroups only when the registry's version changes or a renderer's mesh,
/// material or static flag no longer matches its group; otherwise <see cref="Update"/> only compares
/// versions and allocates nothing. A batched renderer whose transform changes leaves the merge at
/// once and is drawn alone until it has kept still for <see cref="SettleFrames"/> frames, so a
/// moving "static" object costs one rebuild when it starts moving and one when it stops; a change
/// of its material's colour counts as a move. Batches are kept in ascending draw order.
/// </summary>
internal sealed class StaticBatchSet
{
    public const int SettleFrames = 30;

    private readonly Dictionary<BatchKey, StaticBatch> _byKey = [];
    private readonly List<StaticBatch> _batches = [];
    private readonly List<StaticBatch> _retired = [];
    private readonly List<MeshRenderer> _unbatched = [];
    private readonly List<MeshRenderer> _moving = [];
    private readonly Dictionary<BatchKey, List<BatchMember>> _regrouping = [];
    private readonly Stack<List<BatchMember>> _spareLists = new();
    private bool _grouped;
    private uint _registryVersion;
    private long _frame;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Renderers drawn one by one: not static, transparent, or not yet complete.</summary>
    public List<MeshRenderer> Unbatched => _unbatched;

    /// <summary>Batched renderers that moved lately, drawn one by one this frame.</summary>
    public List<MeshRenderer> Moving => _moving;

    /// <summary>Batches that lost all members; the owner frees their GPU mesh and clears the list.</summary>
    public List<StaticBatch> Retired => _retired;

    /// <summary>How many times the renderers were sorted into groups anew.</summary>
    public int Regroups { get; private set; }

    public void Update(RenderRegistry registry)
    {
        _frame++;
        if (!_grouped || registry.Version != _registryVersion || !GroupsStillHold())
        {
            Regroup(registry);
            _grouped = true;
            _registryVersion = registry.Version;
        }

        TrackMembers();
    }

    /// <summary>
    /// The version after bringing the world matrix up to date: an ancestor's change reaches the
    /// versions of its descendants only while its own matrix is current, so a version read from a
    /// stale transform could miss the next move of a parent.
    /// </summary>
    private static uint FreshVersion(Transform transform)
    {
        _ = transform.LocalToWorld;
        return transform.Version;
    }

    private static bool IsBatchable(MeshRenderer renderer) =>
        renderer.IsStatic && renderer.Mesh is not null && renderer.Material is { IsTransparent: false };

    private bool GroupsStillHold()
    {
        foreach (var renderer in _unbatched)
        {
            if (IsBatchable(renderer))
            {
                return false;
            }
        }

        foreach (var batch in _batches)
        {
            foreach (var member in batch.Members)
            {
                var renderer = member.Renderer;
                if (!IsBatchable(renderer) || (renderer.Material != member.Material && BatchKey.Of(renderer, renderer.Material!) != batch.Key))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void TrackMembers()
    {
        _moving.Clear();
        foreach (var batch in _batches)
        {
            var members = CollectionsMarshal.AsSpan(batch.Members);
            for (int i = 0; i < members.Length; i++)
            {
                ref var member = ref members[i];
                var renderer = member.Renderer;
                if (renderer.Mesh != member.Mesh)
                {
                    member.Mesh = renderer.Mesh!;
                    batch.NeedsRebuild |= !member.Moving;
                }

                if (renderer.Material != member.Material)
                {
                    // Another material of the same key: only the baked colour differs.
                    member.Material = renderer.Material!;
                    member.MaterialVersion = member.Material.Version;
                    batch.NeedsRebuild |= !member.Moving;
                }

                bool recoloured = member.Material.Version != member.MaterialVersion;
                if ((renderer.Transform.Version != member.TransformVersion && MovedInItsBatch(ref member, batch)) || recoloured)
                {
                    member.MaterialVersion = member.Material.Version;
                    member.LastMovedFrame = _frame;
                    if (!member.Moving)
                    {
                        member.Moving = true;
                        batch.NeedsRebuild = true;
                    }
                }
                else if (member.Moving && _frame - member.LastMovedFrame >= SettleFrames)
                {
                    member.Moving = false;
                    batch.NeedsRebuild = true;
                }

                if (member.Moving)
                {
                    _moving.Add(renderer);
                }
            }
        }
    }

    /// <summary>
    /// Whether a member whose transform changed moved within its batch. The merged mesh lives in
    /// its root's space, so a model moving as a whole (a tracked marker's pose, which wobbles with
    /// every camera picture) leaves its batch whole: only a change of the member's matrix relative
    /// to the root, beyond rounding, is a move.
    /// </summary>
    private static bool MovedInItsBatch(ref BatchMember member, StaticBatch batch)
    {
        member.TransformVersion = FreshVersion(member.Renderer.Transform);
        var relative = RelativeMatrix(member.Renderer, batch.Key.Root);
        if (NearlyEqual(relative, member.RelativeMatrix))
        {
            return false;
        }

        member.RelativeMatrix = relative;
        return true;
    }

    /// <summary>The renderer's local-to-world matrix taken into its root's space (row vectors: local, then world, then into the root).</summary>
    internal static Matrix4x4 RelativeMatrix(MeshRenderer renderer, SceneObject root) =>
        renderer.SceneObject == root
            ? Matrix4x4.Identity
            : Matrix4x4.Invert(root.Transform.LocalToWorld, out var worldToRoot)
                ? renderer.Transform.LocalToWorld * worldToRoot
                : renderer.Transform.LocalToWorld;

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        // Relative to the matrix's own size, so it holds for a part a millimetre across and for a
        // desk a metre away alike: float rounding is about 1e-7 of the largest term.
        const float Tolerance = 1e-5f;
        return MaxAbs(a - b) <= Tolerance * MathF.Max(MaxAbs(a), 1e-6f);
    }

    private static float MaxAbs(in Matrix4x4 m) =>
        MathF.Max(
            MathF.Max(MathF.Max(MathF.Abs(m.M11), MathF.Abs(m.M12)), MathF.Max(MathF.Abs(m.M13), MathF.Abs(m.M21))),
            MathF.Max(
                MathF.Max(MathF.Max(MathF.Abs(m.M22), MathF.Abs(m.M23)), MathF.Max(MathF.Abs(m.M31), MathF.Abs(m.M32))),
                MathF.Max(MathF.Max(MathF.Abs(m.M33), MathF.Abs(m.M41)), MathF.Max(MathF.Abs(m.M42), MathF.Abs(m.M43)))));

    private void Regroup(RenderRegistry registry)
    {
        Regroups++;
        _unbatched.Clear();
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!IsBatchable(renderer))
            {
                _unbatched.Add(renderer);
                continue;
            }

            var material = renderer.Material!;
            var key = BatchKey.Of(renderer, material);
            if (!_regrouping.TryGetValue(key, out var members))
            {
                // A batch regroups into its own second list, already the size it needs.
                members = _byKey.TryGetValue(key, out var existing) ? existing.SpareMembers
                    : _spareLists.Count > 0 ? _spareLists.Pop() : [];
                _regrouping.Add(key, members);
            }

            members.Add(new BatchMember(renderer, renderer.Mesh!, material, FreshVersion(renderer.Transform), RelativeMatrix(renderer, key.Root)));
        }

        RetireEmptyBatches();
        foreach (var (key, members) in _regrouping)
        {
            if (!_byKey.TryGetValue(key, out var batch))
            {
                batch = new StaticBatch(key);
                _byKey.Add(key, batch);
                _batches.Add(batch);
                batch.Members = members;
                // Sized now, while the scene is being built, so the next regroup fills it without allocating.
                batch.SpareMembers = new List<BatchMember>(members.Capacity);
                continue;
            }

            if (SameMembers(batch.Members, members))
            {
                // Keep the old list: it remembers which members are moving.
                members.Clear();
                continue;
            }

            batch.Members.Clear();
            batch.SpareMembers = batch.Members;
            batch.Members = members;
            batch.NeedsRebuild = true;
        }

        _regrouping.Clear();
        _batches.Sort(static (a, b) => a.Key.DrawOrder.CompareTo(b.Key.DrawOrder));
    }

    private void RetireEmptyBatches()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (_regrouping.ContainsKey(batch.Key))
            {
                continue;
            }

            _batches.RemoveAt(i);
            _byKey.Remove(batch.Key);
            batch.Members.Clear();
            _retired.Add(batch);
        }
    }

    private static bool SameMembers(List<BatchMember> old, List<BatchMember> fresh)
    {
        if (old.Count != fresh.Count)
        {
            return false;
        }

        for (int i = 0; i < old.Count; i++)
        {
            if (old[i].Renderer != fresh[i].Renderer || old[i].Mesh != fresh[i].Mesh || old[i].Material != fresh[i].Material)
            {
                return false;
            }
        }

        return true;
    }
}
