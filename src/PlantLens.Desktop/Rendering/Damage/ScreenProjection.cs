using System.Numerics;

namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// Where a box in the world lands in the window: the pixels its eight corners, projected, span.
/// A box reaching behind the near plane has no such bound (its projection wraps round), so it
/// has none here either.
/// </summary>
internal readonly struct ScreenProjection(Matrix4x4 worldToClip, int width, int height)
{
    /// <summary>Room for anti-aliased and rounded edges past the projected corners.</summary>
    public const float Margin = 2f;

    public Matrix4x4 WorldToClip { get; } = worldToClip;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The window pixels of a box given in its own space, placed in the world by <paramref name="localToWorld"/>; false when it cannot be bounded.</summary>
    public bool TryRect(Vector3 min, Vector3 max, in Matrix4x4 localToWorld, out PixelRect rect)
    {
        var localToClip = localToWorld * WorldToClip;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(local, 1f), localToClip);
            // In front of the near plane w is at least the near distance; any less and the
            // corner's projection cannot be trusted.
            if (!(clip.W > 1e-6f) || clip.Z < -clip.W || !float.IsFinite(clip.X) || !float.IsFinite(clip.Y))
            {
                rect = PixelRect.Empty;
                return false;
            }

            float x = ((clip.X / clip.W) + 1f) * 0.5f * Width;
            float y = (1f - ((clip.Y / clip.W) + 1f) * 0.5f) * Height;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }

        rect = PixelRect.Around(left, top, right, bottom, Margin);
        return true;
    }

    /// <summary>The window pixels of a box given in the world; false when it cannot be bounded.</summary>
    public bool TryRect(Vector3 min, Vector3 max, out PixelRect rect) => TryRect(min, max, Matrix4x4.Identity, out rect);
}
