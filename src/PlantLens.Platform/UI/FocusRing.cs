using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.UI;

/// <summary>
/// The ring round the focused button: a bright band just outside its edge inside a dark one, so
/// that one of the two stands out at least 3:1 from whatever lies round the button, a light desk
/// or a dark panel, and the bright one from the button's own fill. Both bands are whole pixels and
/// never thinner than their widths here, at any window size.
/// </summary>
public static class FocusRing
{
    /// <summary>Amber, brighter than every fill the buttons use.</summary>
    public static readonly Rgba Bright = new(1f, 0.82f, 0.12f);

    public static readonly Rgba Dark = new(0.02f, 0.02f, 0.03f);

    /// <summary>The bands' widths in pixels at the canvases' reference height; they grow with the window.</summary>
    public const float BrightWidth = 3f;

    public const float DarkWidth = 2f;

    /// <summary>Draws the ring round a button at <paramref name="topLeft"/> of <paramref name="size"/> window pixels.</summary>
    public static void Draw(ScreenOverlay overlay, Vector2 topLeft, Vector2 size, float scale)
    {
        float bright = MathF.Max(BrightWidth, MathF.Round(BrightWidth * scale));
        float dark = MathF.Max(DarkWidth, MathF.Round(DarkWidth * scale));
        var low = Round(topLeft);
        var high = Round(topLeft + size);
        Frame(overlay, low - new Vector2(bright + dark), high + new Vector2(bright + dark), dark, Dark);
        Frame(overlay, low - new Vector2(bright), high + new Vector2(bright), bright, Bright);
    }

    private static Vector2 Round(Vector2 pixel) => new(MathF.Round(pixel.X), MathF.Round(pixel.Y));

    private static void Frame(ScreenOverlay overlay, Vector2 low, Vector2 high, float width, Rgba colour)
    {
        var size = high - low;
        overlay.Rectangle(low, new Vector2(size.X, width), colour);
        overlay.Rectangle(new Vector2(low.X, high.Y - width), new Vector2(size.X, width), colour);
        overlay.Rectangle(new Vector2(low.X, low.Y + width), new Vector2(width, size.Y - (2f * width)), colour);
        overlay.Rectangle(new Vector2(high.X - width, low.Y + width), new Vector2(width, size.Y - (2f * width)), colour);
    }
}
