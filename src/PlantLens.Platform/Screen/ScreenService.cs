using System.Numerics;

namespace PlantLens.Platform.Screen;

/// <summary>
/// The window's size in pixels and its content scale (1 on an ordinary display, 2 on a doubled
/// one). The desktop host sets both before each frame; headless they keep the values tests give.
/// </summary>
public sealed class ScreenService
{
    public Vector2 Size { get; set; } = new(1280f, 720f);

    public float Scale { get; set; } = 1f;
}
