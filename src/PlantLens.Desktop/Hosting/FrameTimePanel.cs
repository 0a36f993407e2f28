using System.Numerics;
using PlantLens.Desktop.Rendering;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>The F3 panel: frame rate and the frame's costs, top left.</summary>
internal static unsafe class FrameTimePanel
{
    private const float TextHeight = 20f;

    public static void Draw(FrameTimes times, OverlayFonts fonts)
    {
        var font = fonts.For(TextHeight);
        float spacing = fonts.SpacingFor(TextHeight);
        fixed (byte* text = times.PanelText)
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)text, TextHeight, spacing);
            Raylib.DrawRectangleV(new Vector2(8f, 8f), size + new Vector2(20f, 16f), new Color(0, 0, 0, 170));
            Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(18f, 16f), TextHeight, spacing, new Color(235, 240, 200, 255));
        }
    }
}
