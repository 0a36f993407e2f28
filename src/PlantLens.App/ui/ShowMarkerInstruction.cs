using System.Collections;
using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace AdvancedUI;

/// <summary>
/// The full-screen instruction shown while no marker is tracked: a backdrop (the image on this
/// object), messages and pictures. A found of one of <see cref="imageTargets"/> makes it
/// disappear, at once or by a fade of 32 fixed steps; while nothing is tracked the first message
/// and the backdrop are brought back every frame. Its canvas's pointer-event receiver is on
/// whenever it sets a positive alpha and off when it sets 0, so a faded overlay takes no clicks.
/// </summary>
public sealed class ShowMarkerInstruction : Component
{
    public enum WorkMode
    {
        UntilFirstAppearance = 0,
        EveryDisappear = 1,
    }

    public enum DisappearMode
    {
        Immediately = 0,
        FadeIn = 1,
    }

    private const float FadeStep = 0.03125f;

    public List<MarkerTarget> imageTargets = [];
    public List<UIText> Messages = [];
    public List<UIImage> Images = [];

    private UIImage? background;
    private bool isActivated = true;
    private WorkMode mode = WorkMode.EveryDisappear;
    private DisappearMode disappear = DisappearMode.FadeIn;
    private bool targetsTracked;

    private bool _registered;
    private SetupFault _noReceiver;
    private SetupFault _noBackground;
    private SetupFault _noMessages;

    public bool Activate
    {
        get => isActivated;
        set => isActivated = value;
    }

    public WorkMode Mode
    {
        get => mode;
        set => mode = value;
    }

    public DisappearMode Disappear
    {
        get => disappear;
        set => disappear = value;
    }

    /// <summary>Whether the backdrop shows (alpha above 0.01); true shows everything at full opacity, false makes it disappear.</summary>
    public bool Visible
    {
        get => background.Exists() && Math.Abs(background.Color.A) > 0.01f;
        set
        {
            if (value)
            {
                SetAlpha(1f);
            }
            else
            {
                DoDisappear();
            }
        }
    }

    /// <summary>True from a found until a lost leaves no marker of the list tracked.</summary>
    public bool TargetsTracked => targetsTracked;

    /// <summary>Disappears and stops the per-frame work for good; the handlers stay registered.</summary>
    public void OnAnyTargetsTracked()
    {
        DoDisappear();
        isActivated = false;
    }

    /// <summary>Once, when created: takes the image on its own object as the backdrop.</summary>
    protected override void OnCreated() => background = GetComponent<UIImage>();

    /// <summary>Every frame while activated: registers with the markers once, then, while nothing is tracked, brings the first message and the backdrop back.</summary>
    protected override void OnFrame()
    {
        if (!isActivated)
        {
            return;
        }

        if (!_registered)
        {
            _registered = true;
            foreach (var target in imageTargets)
            {
                if (!target.Exists())
                {
                    Log.Error($"ShowMarkerInstruction on '{Name}': an entry of imageTargets is not set; it is skipped.");
                    continue;
                }

                target.Found.Add(OnFound);
                target.Lost.Add(OnLost);
            }
        }

        if (targetsTracked)
        {
            return;
        }

        if (Messages.Count == 0 || !Messages[0].Exists())
        {
            _noMessages.Report(this, "Messages is empty, so the instruction is not brought back.");
            return;
        }

        var first = Messages[0];
        var colour = first.Color with { A = 1f };
        first.Color = colour;
        if (background.Exists())
        {
            background.Color = colour;
        }
        else
        {
            _noBackground.Report(this, "there is no UI image on its object to use as the backdrop.");
        }
    }

    private void OnFound(ImageTarget target)
    {
        targetsTracked = true;
        DoDisappear();
    }

    // A lost of one marker leaves the overlay away while another of the list is still tracked:
    // the instruction must not cover a model that is on screen.
    private void OnLost(ImageTarget target)
    {
        targetsTracked = false;
        foreach (var marker in imageTargets)
        {
            if (marker.Exists() && marker.IsTracking)
            {
                targetsTracked = true;
                return;
            }
        }
    }

    private void DoDisappear()
    {
        switch (disappear)
        {
            case DisappearMode.FadeIn:
                StartRoutine(Fade());
                break;
            case DisappearMode.Immediately:
                SetAlpha(0f);
                break;
        }
    }

    private IEnumerator Fade()
    {
        float i = 32f;
        SetAlpha(i * FadeStep);
        yield return Wait.FixedStep;
        while (true)
        {
            i -= 1f;
            if (i < 0f)
            {
                SetAlpha(0f);
                yield break;
            }

            SetAlpha(i * FadeStep);
            yield return Wait.FixedStep;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (GetComponentInParent<PointerEventReceiver>() is { } receiver)
        {
            receiver.Enabled = alpha > 0f;
        }
        else
        {
            _noReceiver.Report(this, "no canvas above it has a pointer-event receiver to switch.");
        }

        SetAlphaToBackground(alpha);
        SetAlphaToMessage(alpha);
    }

    private void SetAlphaToBackground(float alpha)
    {
        if (background.Exists())
        {
            background.Color = WithAlpha(background, alpha);
        }
    }

    private void SetAlphaToMessage(float alpha)
    {
        foreach (var message in Messages)
        {
            if (message.Exists())
            {
                message.Color = WithAlpha(message, alpha);
            }
        }

        foreach (var image in Images)
        {
            if (image.Exists())
            {
                image.Color = WithAlpha(image, alpha);
            }
        }
    }

    // A graphic at exactly 0 stays at 0: only the per-frame work brings the first message and the backdrop back.
    private static PlantLens.Platform.Rendering.Rgba WithAlpha(UIGraphic graphic, float alpha) =>
        graphic.Color.A == 0f ? graphic.Color : graphic.Color with { A = alpha };
}
