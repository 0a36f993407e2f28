using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Fits the open pause menu into the room the caption bar leaves: the panel stands between the
/// screenshot notice under the header (every press in the menu brings it up) and the caption bar,
/// its buttons as far apart as that room allows, up to <see cref="pitch"/>. Where a larger caption
/// size leaves too little room there, the panel rises over the notice, as far as the header and
/// the buttons let it, so the paused line's caption stays whole under the menu. Risen, the panel
/// stands right of the folded marker readout where the window is wide enough, and the notice takes
/// the header's row beside the buttons, over the header, whose name the chapter list's heading
/// repeats while the menu is open.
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

    /// <summary>The screenshot notice's panel, moved into the header's row while the risen menu or help is open.</summary>
    public UIRect? notice;

    public UIImage? noticeBacking;

    /// <summary>The help panel's placement: risen, it takes the notice's place too.</summary>
    public HelpPlacement? help;

    /// <summary>Canvas units right of the panel that the panels beside it take (the chapter list and its gap).</summary>
    public float besideWidth;

    /// <summary>The right edge of what stands at the top left under the buttons (the folded readout), which the risen panel keeps clear of.</summary>
    public float clearOfLeft;

    /// <summary>The right edge of the buttons at the top left, which the notice in the header's row keeps clear of.</summary>
    public float buttonsRight;

    private Vector2 _noticeSize;
    private Vector2 _noticeOffset;
    private ScreenRole _noticeRole;
    private float _shift;

    /// <summary>Once, before its first frame: keeps the notice's own place and the panel's own offset from the middle, then places the panel for the reference canvas, so the first slide ends where it should.</summary>
    protected override void OnFirstFrame()
    {
        if (notice is not null)
        {
            _noticeSize = notice.SizeDelta;
            _noticeOffset = notice.AnchoredPosition;
        }

        _noticeRole = noticeBacking?.Role ?? ScreenRole.Panel;
        _shift = end?.LocalPosition.X ?? 0f;
        Place(1280f, 720f);
    }

    /// <summary>Every frame after the updates, the menu open or not: placed for the caption bar's last height, so it opens where it belongs.</summary>
    protected override void OnAfterFrame()
    {
        if (panel.Exists() && panel.SceneObject.Parent?.GetComponent<UIRect>() is { Size.Y: > 0f } canvas)
        {
            Place(canvas.Size.X, canvas.Size.Y);
        }
    }

    private void Place(float width, float height)
    {
        if (!panel.Exists() || buttons.Length == 0)
        {
            return;
        }

        float bottom = height - (CaptionTop() + Gap);
        float top = belowNotice;
        float spacing = Spacing(bottom - top);
        bool risen = spacing < closestPitch;
        if (risen)
        {
            top = belowHeader;
            spacing = Spacing(bottom - top);
        }

        PlaceNotice((risen && panel.SceneObject.ActiveSelf) || (help.Exists() && help.RisesIn(height)), width);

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
            end.LocalPosition = new Vector3(risen ? ClearOfLeft(width) : _shift, (height / 2f) - middle, end.LocalPosition.Z);
        }
    }

    /// <summary>The panel's offset from the middle that keeps its left edge clear of the readout, as far as the panels beside it still fit the window.</summary>
    private float ClearOfLeft(float width)
    {
        float half = panel!.SizeDelta.X / 2f;
        float clear = clearOfLeft + Gap + half - (width / 2f);
        float widest = (width / 2f) - Gap - besideWidth - half;
        return MathF.Max(_shift, MathF.Min(clear, widest));
    }

    private void PlaceNotice(bool inHeaderRow, float width)
    {
        if (!notice.Exists())
        {
            return;
        }

        if (inHeaderRow)
        {
            // The header's row is 52 units tall, 14 below the top: the notice covers it whole, opaque, so no half of the header's name shows.
            notice.SizeDelta = new Vector2(width - buttonsRight - Gap + _noticeOffset.X, 52f);
            notice.AnchoredPosition = new Vector2(_noticeOffset.X, -14f);
        }
        else
        {
            notice.SizeDelta = _noticeSize;
            notice.AnchoredPosition = _noticeOffset;
        }

        if (noticeBacking.Exists())
        {
            noticeBacking.Role = inHeaderRow ? ScreenRole.OpaquePanel : _noticeRole;
        }
    }

    private float Chrome => firstButton + bottomMargin - buttonGap;

    private float Spacing(float room) => MathF.Min(pitch, (room - Chrome) / buttons.Length);

    private float CaptionTop() => captions.Exists() ? captions.ShownTop : 0f;
}
