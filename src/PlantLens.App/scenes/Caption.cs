using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes;

/// <summary>A title bar over the view and a line of key hints at the bottom, redrawn every frame.</summary>
public sealed class Caption : Component
{
    private static readonly Rgba Backdrop = new(0f, 0f, 0f, 0.45f);
    private static readonly Rgba TitleColor = new(0.95f, 0.96f, 0.98f);
    private static readonly Rgba HintColor = new(0.8f, 0.82f, 0.86f);

    public string Title { get; set; } = "";

    public string Hint { get; set; } = "";

    /// <summary>Every frame: the overlay is emptied as each frame begins.</summary>
    protected override void OnFrame()
    {
        var overlay = Engine.Overlay;
        var screen = overlay.ScreenSize;
        overlay.Rectangle(Vector2.Zero, new Vector2(screen.X, 52f), Backdrop);
        overlay.CentredText(Title, screen.X / 2f, 12f, 28f, TitleColor);
        overlay.Text(Hint, new Vector2(16f, screen.Y - 32f), 20f, HintColor);
    }
}
