using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Fits the open pause menu into the room the caption bar leaves: the panel stands between the
/// screenshot notice under the header (every press in the menu brings it up) and the caption bar,
/// its buttons as far apart as that room allows, up to <see cref="pitch"/>. Where a larger caption
/// size leaves too little room there, the panel rises over the notice, as far as the header and
/// the buttons let it, so the paused line's caption stays whole under the menu.
/// </summary>
public sealed class MenuPlacement : Component
{
    private const float Gap = 6f;

    public UIRect? panel;

    /// <summary>Where the panel slides to; its height is set here.</summary>
    public Transform? end;

    public CaptionBar? captions;

    /// <summary>The menu's buttons, top to bottom.</summary>
    public UIRect[] buttons = [];

    /// <summary>Canvas units from the panel's top to its first button, under the title.</summary>
    public float firstButton = 76f;

    public float pitch = 52f;
    public float buttonGap = 8f;
    public float bottomMargin = 10f;

    /// <summary>Below the screenshot notice, and below the header and the buttons, in canvas units from the top.</summary>
    public float belowNotice = 116f;
    public float belowHeader = 70f;

    /// <summary>The closest the buttons may stand before the panel rises over the notice instead.</summary>
    public float closestPitch = 40f;

    /// <summary>Once, before its first frame: placed for the reference canvas, so the first slide ends where it should.</summary>
    protected override void OnFirstFrame() => Place(720f);

    /// <summary>Every frame after the updates, the menu open or not: placed for the caption bar's last height, so it opens where it belongs.</summary>
    protected override void OnAfterFrame()
    {
        if (panel.Exists() && panel.SceneObject.Parent?.GetComponent<UIRect>() is { Size.Y: > 0f } canvas)
        {
            Place(canvas.Size.Y);
        }
    }

    private void Place(float height)
    {
        if (!panel.Exists() || buttons.Length == 0)
        {
            return;
        }

        float bottom = height - (CaptionTop() + Gap);
        float top = belowNotice;
        float spacing = Spacing(bottom - top);
        if (spacing < closestPitch)
        {
            top = belowHeader;
            spacing = Spacing(bottom - top);
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].SizeDelta = new Vector2(buttons[i].SizeDelta.X, spacing - buttonGap);
            buttons[i].AnchoredPosition = new Vector2(0f, -firstButton - (i * spacing));
        }

        float size = Chrome + (buttons.Length * spacing);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, size);
        if (end is not null && end.Owner.Exists())
        {
            // The panel's middle, from the canvas's middle (up is positive), halfway down the room it has.
            float middle = top + ((bottom - top) / 2f);
            end.LocalPosition = new Vector3(end.LocalPosition.X, (height / 2f) - middle, end.LocalPosition.Z);
        }
    }

    private float Chrome => firstButton + bottomMargin - buttonGap;

    private float Spacing(float room) => MathF.Min(pitch, (room - Chrome) / buttons.Length);

    private float CaptionTop() =>
        captions.Exists() && captions.bar is { } bar && bar.Exists() && bar.SceneObject.ActiveInHierarchy ? bar.Position.Y + bar.Size.Y : 0f;
}
