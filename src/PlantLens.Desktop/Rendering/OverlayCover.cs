using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Finds what an opaque fill of the whole window (a covered lens) hides. A software rasteriser
/// pays for every pixel it draws, hidden or not, so the 3D view and the items under such a fill
/// are not drawn at all, and a smooth image laid straight over it is blended with its colour once,
/// at the image's corners, instead of at every pixel.
/// </summary>
internal static class OverlayCover
{
    // Items are laid out in whole pixels; a fill within half a pixel of an edge reaches it.
    private const float EdgeSlack = 0.5f;

    /// <summary>The last item that is an opaque fill of the whole window, or -1 when the 3D view shows.</summary>
    public static int LastOpaqueFill(IReadOnlyList<OverlayItem> items, Vector2 window)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (IsOpaqueFill(item) && IsWholeWindow(item, window))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether <paramref name="item"/> is a plain fill that hides whatever was drawn under it.</summary>
    public static bool IsOpaqueFill(in OverlayItem item) => item.Kind == OverlayItemKind.Rectangle && Colors.ToRaylib(item.Color).A == 255;

    /// <summary>Whether <paramref name="item"/> covers the rectangle from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool Covers(in OverlayItem item, Vector2 from, Vector2 to) =>
        item.Position.X <= from.X + EdgeSlack && item.Position.Y <= from.Y + EdgeSlack
        && item.Position.X + item.Size.X >= to.X - EdgeSlack
        && item.Position.Y + item.Size.Y >= to.Y - EdgeSlack;

    private static bool IsWholeWindow(in OverlayItem item, Vector2 window) => Covers(item, Vector2.Zero, window);

    /// <summary>
    /// The opaque colour a translucent <paramref name="top"/> (0–255 a channel) blended over an
    /// opaque <paramref name="backing"/> leaves, as the window's blending would.
    /// </summary>
    public static (byte R, byte G, byte B) Over((byte R, byte G, byte B, byte A) top, Raylib_cs.Color backing) =>
        (Mix(top.R, backing.R, top.A), Mix(top.G, backing.G, top.A), Mix(top.B, backing.B, top.A));

    private static byte Mix(byte top, byte under, byte alpha) => (byte)(((top * alpha) + (under * (255 - alpha)) + 127) / 255);
}
