using System.Numerics;
using PlantLens.Desktop.Rendering;
using Raylib_cs;

namespace PlantLens.Desktop.Hosting;

/// <summary>The F3 panel: frame rate and the frame's costs, top right, clear of the app's own readouts.</summary>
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
            var panel = size + new Vector2(20f, 16f);
            var corner = new Vector2(Raylib.GetScreenWidth() - panel.X - 8f, 8f);
            Raylib.DrawRectangleV(corner, panel, new Color(0, 0, 0, 170));
            Raylib.DrawTextEx(font, (sbyte*)text, corner + new Vector2(10f, 8f), TextHeight, spacing, new Color(235, 240, 200, 255));
        }
    }
}
