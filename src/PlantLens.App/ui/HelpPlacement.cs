using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Keeps the open help panel above the caption bar, which a larger caption size makes taller: the
/// panel rises from its place in the middle as far as the header and the buttons let it, and only
/// then grows shorter, its text a little smaller with it, so the caption and the plant's name above
/// it stay readable while the help is open.
/// </summary>
public sealed class HelpPlacement : Component
{
    /// <summary>Canvas units between the panel and the caption bar.</summary>
    private const float Gap = 6f;

    public UIRect? panel;
    public UIText? body;
    public CaptionBar? captions;

    /// <summary>The panel's height and place (its middle above the canvas's) where nothing is in its way.</summary>
    public float height = 460f;
    public float rise = 11f;

    /// <summary>How near the canvas's top the panel may come: below the header and the buttons.</summary>
    public float topMargin = 70f;

    /// <summary>Room the title and the Close button take from the panel's height.</summary>
    public float frame = 100f;

    public float textSize = 18f;

    /// <summary>Every frame after the updates: the panel's place for the caption bar's last height.</summary>
    protected override void OnAfterFrame()
    {
        if (!panel.Exists() || panel.SceneObject.Parent?.GetComponent<UIRect>() is not { Size.Y: > 0f } canvas)
        {
            return;
        }

        float half = canvas.Size.Y / 2f;
        float bottom = OwnBottom(canvas.Size.Y);
        float floor = CaptionTop() + Gap;
        float shown = height;
        if (bottom < floor)
        {
            bottom = floor;
            shown = MathF.Min(height, canvas.Size.Y - topMargin - bottom);
        }

        panel.SizeDelta = new Vector2(panel.SizeDelta.X, shown);
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, bottom + (shown / 2f) - half);
        if (body.Exists())
        {
            body.FontSize = textSize * MathF.Min(1f, (shown - frame) / (height - frame));
        }
    }

    /// <summary>
    /// Whether the open panel stands above its own place, up where the screenshot notice under the
    /// header is, in a canvas of that height.
    /// </summary>
    public bool RisesIn(float canvasHeight) => SceneObject.ActiveInHierarchy && OwnBottom(canvasHeight) < CaptionTop() + Gap;

    /// <summary>The panel's bottom, in canvas units from the canvas's, at its own place.</summary>
    private float OwnBottom(float canvasHeight) => (canvasHeight / 2f) + rise - (height / 2f);

    private float CaptionTop() => captions.Exists() ? captions.ShownTop : 0f;
}
