using PlantLens.App.Scenes;
using PlantLens.Platform.Core;

namespace PlantLens.App.UI;

/// <summary>Opens the full-size view of the plant on the tracked marker; with no marker tracked it does nothing.</summary>
public sealed class FullSizeButton : Component
{
    public MarkerTarget[] markers = [];
    public MarkerRow[] rows = [];
    public Action<MarkerRow>? open;

    /// <summary>The button's action: the first tracked marker, in table order, opens its plant.</summary>
    public void OnClick()
    {
        for (int i = 0; i < markers.Length && i < rows.Length; i++)
        {
            if (markers[i].Exists() && markers[i].IsTracking)
            {
                open?.Invoke(rows[i]);
                return;
            }
        }
    }
}
