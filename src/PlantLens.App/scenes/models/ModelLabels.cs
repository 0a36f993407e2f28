using System.Numerics;
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Rendering;
using Quillmoor.Veldhaven;

namespace PlantLens.App.Scenes.Models;

/// <summary>
/// Labels a built model: above each part a label that turns to face the phone, with a callout line
/// from the top of the part to it, shown by a <see cref="PartLabels"/> on the model's root.
/// </summary>
public static class ModelLabels
{
    /// <summary>Text height in metres: about 20 pixels at the desk's viewing distance of 40 cm in a 720-pixel view.</summary>
    public const float TextHeight = 0.014f;

    private const float CalloutWidth = 0.0012f;
    private const float LeanBack = 40f;

    // In model units, for a model about 8 units across on a 0.2 m print: a label's plate is about
    // 0.9 units tall, and each letter about 0.3 wide.
    private const float LabelSpacing = 0.8f;
    private const int MaximumRaises = 2;
    private const float LetterHalfWidth = 0.16f;
    private static readonly Rgba CalloutColor = new(0.92f, 0.93f, 0.95f, 0.85f);

    /// <summary>Adds the labels of <paramref name="plans"/> to the model under <paramref name="root"/>; <paramref name="rise"/> is in model units above each part's top, more where labels would overlap.</summary>
    public static PartLabels Add(SceneObject root, AudioSource narrator, LabelSwitch labelSwitch, IReadOnlyList<LabelPlan> plans, float rise)
    {
        var labels = new PartLabel[plans.Count];
        var placed = new List<(Vector3 At, float HalfWidth)>();
        var group = root.CreateChild("labels");
        for (int i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var part = Find(root, plan.Part) ?? throw new InvalidOperationException($"The model {root.Name} has no part named '{plan.Part}' to label.");
            labels[i] = Label(root, group, part, plan, rise, placed);
        }

        return root.AddComponent<PartLabels>(p =>
        {
            p.narrator = narrator;
            p.labelSwitch = labelSwitch;
            p.labels = labels;
        });
    }

    private static PartLabel Label(SceneObject root, SceneObject group, SceneObject part, LabelPlan plan, float rise, List<(Vector3 At, float HalfWidth)> placed)
    {
        var top = TopCentre(root, part);
        var at = ClearOf(placed, top + new Vector3(0f, rise, 0f), plan.Text.Length * LetterHalfWidth);
        var anchor = part.CreateChild($"{plan.Text} callout anchor");
        anchor.Transform.LocalPosition = part.Transform.InverseTransformPoint(root.Transform.TransformPoint(top));

        var label = ModelKit.Group(group, $"{plan.Text} label", at);
        label.AddComponent<LookAtCameraYOnly>();
        // Leaning back toward a phone that looks down at the desk, so the text is not foreshortened.
        ModelKit.Group(label, "text", Vector3.Zero, Rotation.FromEuler(LeanBack, 0f, 0f)).AddComponent<WorldText>(t =>
        {
            t.Text = plan.Text;
            t.Height = TextHeight;
        });
        var line = label.AddComponent<LineRenderer>(l =>
        {
            l.Width = CalloutWidth;
            l.PositionCount = 2;
            l.Material = new LineMaterial("callout", CalloutColor);
        });
        label.AddComponent<Callout>(c =>
        {
            c.lineRenderer = line;
            c.startPoint = anchor.Transform;
            c.endPoint = label.Transform;
        });
        label.SetActive(false);
        return new PartLabel
        {
            part = part,
            label = label,
            phrases = plan.Phrases,
            covers = [.. plan.Covers.Select(name => Find(root, name) ?? throw new InvalidOperationException($"The model {root.Name} has no cover named '{name}'."))],
        };
    }

    /// <summary>
    /// Raises a label (by a row or two) until its plate clears those placed before it, so that labels of parts close
    /// together (a drum on its boiler) stack rather than overlap when both show.
    /// </summary>
    private static Vector3 ClearOf(List<(Vector3 At, float HalfWidth)> placed, Vector3 at, float halfWidth)
    {
        // Two rows up at most: a taller stack leans into the phone's view and hides the model.
        for (int tries = 0; tries < MaximumRaises; tries++)
        {
            bool clear = true;
            foreach (var (other, otherHalf) in placed)
            {
                var gap = at - other;
                float across = MathF.Sqrt((gap.X * gap.X) + (gap.Z * gap.Z));
                if (across < halfWidth + otherHalf && MathF.Abs(gap.Y) < LabelSpacing)
                {
                    at.Y = other.Y + LabelSpacing;
                    clear = false;
                }
            }

            if (clear)
            {
                break;
            }
        }

        placed.Add((at, halfWidth));
        return at;
    }

    /// <summary>The centre of the top of everything the part draws, in the root's coordinates.</summary>
    private static Vector3 TopCentre(SceneObject root, SceneObject part)
    {
        var renderers = new List<MeshRenderer>();
        part.GetComponentsInChildren(renderers);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { Positions.Length: > 0 } mesh)
            {
                continue;
            }

            var toRoot = renderer.Transform.LocalToWorld * Inverse(root.Transform.LocalToWorld);
            foreach (var position in mesh.Positions)
            {
                var p = Vector3.Transform(position, toRoot);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        if (min.X > max.X)
        {
            return root.Transform.InverseTransformPoint(part.Transform.Position);
        }

        return new Vector3((min.X + max.X) / 2f, max.Y, (min.Z + max.Z) / 2f);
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
