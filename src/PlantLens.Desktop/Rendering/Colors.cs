/*
 * Converts engine colours to Raylib's byte colours, clamping each channel first so out-of-range
 * values cannot wrap.
 */
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Rgba color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// A channel of 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
