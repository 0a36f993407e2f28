using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Gives its graphic the alpha of another every frame, after the updates: the instruction's solid
/// band, which stands in for the backdrop in high contrast, shows, fades and comes back with it.
/// </summary>
public sealed class FollowsAlpha : Component
{
    public UIGraphic? source;
    public UIGraphic? target;

    protected override void OnAfterFrame()
    {
        if (source.Exists() && target.Exists() && target.Color.A != source.Color.A)
        {
            target.Color = target.Color with { A = source.Color.A };
        }
    }
}
