using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.UI;

/// <summary>
/// Something a UI element draws in its rectangle. Its alpha is part of its colour: 0 draws
/// nothing, values between blend. A graphic that is a pointer target catches the pointer for its
/// canvas, whether or not a button sits on it.
/// </summary>
public abstract class UIGraphic : Component
{
    public Rgba Color = Rgba.White;

    /// <summary>What the graphic is, so its colour comes from the screen's palette, tinted by <see cref="Color"/>; none: <see cref="Color"/> alone.</summary>
    public ScreenRole Role;

    public bool PointerTarget = true;

    /// <summary>The rectangle on the same object, taken when the graphic comes alive.</summary>
    public UIRect? Rect { get; private set; }

    /// <summary>A tint the graphic's button sets for its hover and pressed states; white when none.</summary>
    internal Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Once: takes the rectangle on its object.</summary>
    protected internal override void OnCreated() => Rect = GetComponent<UIRect>();

    internal Rgba DrawnColor(ScreenPalette palette)
    {
        var role = palette.Of(Role);
        return new Rgba(
            Math.Clamp(role.R * Color.R * Tint.R, 0f, 1f),
            Math.Clamp(role.G * Color.G * Tint.G, 0f, 1f),
            Math.Clamp(role.B * Color.B * Tint.B, 0f, 1f),
            Math.Clamp(role.A * Color.A * Tint.A, 0f, 1f));
    }
}
