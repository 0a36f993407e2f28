/*
 * Holds a colour as an immutable value whose constructor and WithAlpha store channels unchecked,
 * so callers keep them in [0, 1].
 */
namespace PlantLens.Platform.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Byte 255 divides to exactly 1, so the default alpha counts as opaque in
    /// Material.IsTransparent.
    /// </summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public static Rgba Lerp(Rgba from, Rgba to, float t)
    {
        // Without the clamp, t = 1.5 would overshoot the end colour.
        t = Math.Clamp(t, 0f, 1f);
        // Alpha blends separately from colour: White to Clear at 0.5 gives half grey at half
        // alpha.
        return new Rgba(
            from.R + ((to.R - from.R) * t),
            from.G + ((to.G - from.G) * t),
            from.B + ((to.B - from.B) * t),
            from.A + ((to.A - from.A) * t));
    }
}
