using System.Numerics;

namespace PlantLens.Platform.Labels;

/// <summary>
/// A check of drawn plates: how many there are, how many pairs overlap, how many reach past the
/// window's edge and how many lie on a screen control.
/// </summary>
public readonly record struct LabelCounts(int Labels, int Overlapping, int Clipped, int UnderControls)
{
    public static LabelCounts Of(ReadOnlySpan<LabelPlate> plates, ReadOnlySpan<PixelRect> controls, Vector2 window)
    {
        var screen = new PixelRect(0f, 0f, window.X, window.Y);
        int labels = 0, overlapping = 0, clipped = 0, under = 0;
        for (int i = 0; i < plates.Length; i++)
        {
            if (!plates[i].Drawn)
            {
                continue;
            }

            var rect = plates[i].Rect;
            labels++;
            clipped += screen.Contains(rect) ? 0 : 1;
            under += OverlapsAny(rect, controls) ? 1 : 0;
            for (int j = i + 1; j < plates.Length; j++)
            {
                overlapping += plates[j].Drawn && rect.Overlaps(plates[j].Rect) ? 1 : 0;
            }
        }

        return new LabelCounts(labels, overlapping, clipped, under);
    }

    /// <summary>The larger of each count.</summary>
    public LabelCounts Worst(LabelCounts other) => new(
        Math.Max(Labels, other.Labels),
        Math.Max(Overlapping, other.Overlapping),
        Math.Max(Clipped, other.Clipped),
        Math.Max(UnderControls, other.UnderControls));

    public override string ToString() => $"labels={Labels} overlapping={Overlapping} clipped={Clipped} under-controls={UnderControls}";

    private static bool OverlapsAny(in PixelRect rect, ReadOnlySpan<PixelRect> controls)
    {
        foreach (var control in controls)
        {
            if (rect.Overlaps(control))
            {
                return true;
            }
        }

        return false;
    }
}
