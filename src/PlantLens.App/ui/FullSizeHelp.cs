using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// The full-size view's controls, in a small panel at the top left under the button bar, in
/// canvas units like the elements around it (720 high, at least 1280 wide), so it stays clear of them at any size.
/// </summary>
public sealed class FullSizeHelp : Component
{
    private const float Left = 16f;
    private const float Top = 76f;
    private const float ReferenceHeight = 720f;
    private const float ReferenceWidth = 1280f;
    private const float LineHeight = 22f;
    private const float TextHeight = 18f;
    private static readonly Rgba Heading = Rgba.White;
    private static readonly Rgba Line = new(0.85f, 0.85f, 0.85f);

    private static readonly string[] Lines =
    [
        "Full size: fly through the plant",
        "Mouse looks around (no button)",
        "W/S forward and back, A/D left and right",
        "Left Shift: faster the longer it is held",
        "Space: keep the height",
        "F: back to the desk",
    ];

    /// <summary>Every frame: the panel.</summary>
    protected override void OnFrame()
    {
        var overlay = Engine.RequireService<ScreenOverlay>();
        var screen = Engine.RequireService<ScreenService>().Size;
        float scale = MathF.Min(screen.Y / ReferenceHeight, screen.X / ReferenceWidth);
        var panel = Engine.RequireService<UIService>().Palette.Of(ScreenRole.Overlay);
        overlay.Rectangle(new Vector2(Left - 8f, Top - 6f) * scale, new Vector2(410f, (Lines.Length * LineHeight) + 8f) * scale, panel);
        for (int i = 0; i < Lines.Length; i++)
        {
            overlay.Text(Lines[i], new Vector2(Left, Top + (i * LineHeight)) * scale, TextHeight * scale, i == 0 ? Heading : Line);
        }
    }
}
