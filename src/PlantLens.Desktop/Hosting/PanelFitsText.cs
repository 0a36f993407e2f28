using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Hosting;

/// <summary>Keeps a panel as tall as the wrapped lines of a text inside it, laid out in the last frame drawn.</summary>
internal sealed class PanelFitsText : Component
{
    public UIRect? Panel { get; set; }

    public UIText? Text { get; set; }

    public float Padding { get; set; }

    /// <summary>Every frame, after the update: the panel's height from the text's lines.</summary>
    protected override void OnAfterFrame()
    {
        if (Panel is null || Text is null || Text.Lines.Count == 0)
        {
            return;
        }

        float height = Text.PreferredHeight + (2f * Padding);
        if (Panel.SizeDelta.Y != height)
        {
            Panel.SizeDelta = new Vector2(Panel.SizeDelta.X, height);
        }
    }
}
