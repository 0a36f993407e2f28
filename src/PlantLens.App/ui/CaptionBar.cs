using System.Numerics;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Shows the line being spoken as captions at the bottom of the screen, one segment at a time
/// (see <see cref="CaptionSegments"/>), in text <see cref="TextShare"/> of the window's height.
/// When several of its sources speak at once, the line that started last is the one the user is
/// listening for.
/// </summary>
public sealed class CaptionBar : Component
{
    /// <summary>Text height as a share of the window's height.</summary>
    public const float TextShare = 0.04f;

    private const float LineSpacing = 1.25f;
    private static readonly Rgba Backdrop = new(0f, 0f, 0f, 0.6f);
    private readonly Dictionary<AudioClip, CaptionSegments> _segments = [];

    public AudioSource[] sources = [];

    /// <summary>Characters per caption line before it wraps.</summary>
    public int lineLength = CaptionSegments.LineLength;

    /// <summary>Lines per caption segment.</summary>
    public int maxLines = CaptionSegments.MaxLines;

    /// <summary>The bar: a backdrop image whose child text shows the caption.</summary>
    public UIRect? bar;

    public UIText? caption;

    /// <summary>A caption bar along the bottom of <paramref name="canvas"/>, hidden until a line is spoken.</summary>
    public static CaptionBar AddTo(SceneObject canvas, AudioSource[] sources)
    {
        // Sized for the reference height here; each frame follows the canvas's laid-out height.
        float text = TextShare * (canvas.GetComponent<Canvas>()?.ReferenceHeight ?? 720f);
        var barObject = canvas.CreateChild("CaptionBar");
        var bar = barObject.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 0f);
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, 2f * text);
            r.AnchoredPosition = new Vector2(0f, text);
        });
        barObject.AddComponent<UIImage>(i =>
        {
            i.Color = Backdrop;
            i.PointerTarget = false;
        });
        var textObject = barObject.CreateChild("Caption");
        textObject.AddComponent<UIRect>(r => r.Fill(text / 3f));
        var caption = textObject.AddComponent<UIText>(t =>
        {
            t.FontSize = text;
            t.LineSpacing = LineSpacing;
            t.Alignment = TextAlignment.UpperCenter;
            t.Wrap = false;
        });
        barObject.SetActive(false);
        return canvas.AddComponent<CaptionBar>(c =>
        {
            c.sources = sources;
            c.bar = bar;
            c.caption = caption;
        });
    }

    protected override void OnAfterFrame()
    {
        AudioSource? newest = null;
        foreach (var source in sources)
        {
            // A paused line (the pause menu) keeps its caption, frozen where the voice stopped.
            if (source.Exists() && (source.IsPlaying || source.IsPaused) && source.Clip is { Caption.Length: > 0 } && (newest is null || source.Time < newest.Time))
            {
                newest = source;
            }
        }

        if (!bar.Exists() || !caption.Exists())
        {
            return;
        }

        var segment = newest is null ? null : SegmentsOf(newest.Clip!).At(newest.Time);
        bar.SceneObject.SetActive(segment is not null);
        if (segment is not null)
        {
            FollowCanvasHeight();
            caption.Text = segment.Text;
            float lines = 1f + ((segment.Lines.Length - 1) * LineSpacing);
            bar.SizeDelta = new Vector2(0f, caption.FontSize * (lines + (2f / 3f)));
        }
    }

    // Canvas units mostly follow the window's height, but a window narrower than the canvas's
    // reference shape makes the canvas taller: the text keeps its share of what is there.
    private void FollowCanvasHeight()
    {
        if (GetComponent<UIRect>() is not { Size.Y: > 0f } canvas)
        {
            return;
        }

        float text = TextShare * canvas.Size.Y;
        caption!.FontSize = text;
        bar!.AnchoredPosition = new Vector2(0f, text);
        caption.GetComponent<UIRect>()?.Fill(text / 3f);
    }

    /// <summary>
    /// Segments the captions of <paramref name="clips"/> now, while the scene is built, so that a
    /// new line starting mid-demonstration costs its frame nothing.
    /// </summary>
    public CaptionBar Prepare(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            if (clip.Caption is { Length: > 0 })
            {
                SegmentsOf(clip);
            }
        }

        return this;
    }

    // Segmented once per clip, so showing a caption allocates nothing frame after frame.
    private CaptionSegments SegmentsOf(AudioClip clip)
    {
        if (!_segments.TryGetValue(clip, out var segments))
        {
            segments = CaptionSegments.Split(clip.Caption!, clip.Length, lineLength, maxLines);
            _segments[clip] = segments;
        }

        return segments;
    }
}
