using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

/// <summary>Keeps a layout element as wide as the canvas less <see cref="offset"/> on each side, every frame, unclamped.</summary>
public sealed class ScaleByScreenWidth : Component
{
    public UIRect canvas = null!;
    public LayoutElement layoutElement = null!;
    public float offset;

    protected override void OnFrame()
    {
        if (!canvas.Exists() || !layoutElement.Exists())
        {
            return;
        }

        layoutElement.PreferredWidth = canvas.Size.X + (offset * -2f);
    }
}
