using System.Numerics;
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Labels;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// Labels a built model: each named part gets a <see cref="ScreenLabel"/>, a plate on the screen
/// with a leader line to the part's own geometry (not that of labelled parts inside it), shown by
/// a <see cref="PartLabels"/> on the model's root. The rest of the model is handed to the labels
/// as the boxes that can hide a part from the phone.
/// </summary>
public static class ModelLabels
{
    /// <summary>Adds the labels of <paramref name="plans"/> to the model under <paramref name="root"/>.</summary>
    public static PartLabels Add(SceneObject root, AudioSource narrator, LabelSwitch labelSwitch, IReadOnlyList<LabelPlan> plans)
    {
        var parts = new SceneObject[plans.Count];
        var index = new Dictionary<SceneObject, int>();
        for (int i = 0; i < plans.Count; i++)
        {
            parts[i] = Find(root, plans[i].Part) ?? throw new InvalidOperationException($"The model {root.Name} has no part named '{plans[i].Part}' to label.");
            index.TryAdd(parts[i], i);
        }

        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var pieces = new List<(MeshRenderer Renderer, Vector3 Min, Vector3 Max, int Owner)>();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is { Positions.Length: > 0 } mesh)
            {
                var (min, max) = Bounds(mesh.Positions, Matrix4x4.Identity);
                pieces.Add((renderer, min, max, OwnerOf(renderer.SceneObject, root, index)));
            }
        }

        var occluders = new LabelOccluders([.. pieces.Select(p => (p.Renderer, p.Owner))]);
        var labels = new PartLabel[plans.Count];
        var group = root.CreateChild("labels");
        for (int i = 0; i < plans.Count; i++)
        {
            labels[i] = Label(root, group, parts[i], plans[i], i, pieces, occluders);
        }

        return root.AddComponent<PartLabels>(p =>
        {
            p.narrator = narrator;
            p.labelSwitch = labelSwitch;
            p.labels = labels;
        });
    }

    private static PartLabel Label(SceneObject root, SceneObject group, SceneObject part, LabelPlan plan, int owner, List<(MeshRenderer Renderer, Vector3 Min, Vector3 Max, int Owner)> pieces, LabelOccluders occluders)
    {
        var (min, max) = OwnBounds(part, owner, pieces);
        var label = group.CreateChild($"{plan.Text} label");
        var plate = label.AddComponent<ScreenLabel>(l =>
        {
            l.Text = plan.Text;
            l.Part = part;
            l.PartMin = min;
            l.PartMax = max;
            l.Occluders = occluders;
            l.OccluderOwner = owner;
        });
        label.SetActive(false);
        return new PartLabel
        {
            part = part,
            label = label,
            plate = plate,
            phrases = plan.Phrases,
            covers = [.. plan.Covers.Select(name => Find(root, name) ?? throw new InvalidOperationException($"The model {root.Name} has no cover named '{name}'."))],
        };
    }

    /// <summary>
    /// The box, in the part's space, of what the part itself draws: its pieces less those of labelled
    /// parts inside it (a heat-recovery boiler's stack has its own label); all its pieces where it
    /// draws nothing of its own, and its origin where it draws nothing at all.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) OwnBounds(SceneObject part, int owner, List<(MeshRenderer Renderer, Vector3 Min, Vector3 Max, int Owner)> pieces)
    {
        var toPart = Inverse(part.Transform.LocalToWorld);
        var own = (Min: new Vector3(float.MaxValue), Max: new Vector3(float.MinValue));
        var all = own;
        foreach (var piece in pieces)
        {
            if (!Under(piece.Renderer.SceneObject, part))
            {
                continue;
            }

            var box = Corners(piece.Min, piece.Max, piece.Renderer.Transform.LocalToWorld * toPart);
            all = (Vector3.Min(all.Min, box.Min), Vector3.Max(all.Max, box.Max));
            if (piece.Owner == owner)
            {
                own = (Vector3.Min(own.Min, box.Min), Vector3.Max(own.Max, box.Max));
            }
        }

        return own.Min.X <= own.Max.X ? own : all.Min.X <= all.Max.X ? all : (Vector3.Zero, Vector3.Zero);
    }

    private static int OwnerOf(SceneObject node, SceneObject root, Dictionary<SceneObject, int> index)
    {
        for (var at = node; at is not null && at != root.Parent; at = at.Parent)
        {
            if (index.TryGetValue(at, out int owner))
            {
                return owner;
            }
        }

        return -1;
    }

    private static bool Under(SceneObject node, SceneObject ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static (Vector3 Min, Vector3 Max) Corners(Vector3 min, Vector3 max, Matrix4x4 transform)
    {
        Span<Vector3> corners =
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z),
            new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z),
        ];
        return Bounds(corners, transform);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(ReadOnlySpan<Vector3> points, Matrix4x4 transform)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var point in points)
        {
            var p = Vector3.Transform(point, transform);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    private static Matrix4x4 Inverse(Matrix4x4 matrix) => Matrix4x4.Invert(matrix, out var inverse) ? inverse : Matrix4x4.Identity;

    private static SceneObject? Find(SceneObject node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
