using System.Numerics;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Shows the line being spoken as captions at the bottom of the screen, one segment at a time
/// (see <see cref="CaptionSegments"/>), in text the <see cref="CaptionStyle"/>'s share of the
/// window's height (<see cref="TextShare"/> without one), on a translucent or a solid bar. Lines
/// are cut by their drawn width for the text's size and the bar's width, so a larger size or a
/// narrower window makes shorter lines and more segments, never a third line. With a <see cref="NarrationFocus"/>, only the plant it lets speak is captioned, and a line above
/// the caption names that plant; without one, or while it follows no tracked plant, the line that
/// started last is the one the user is listening for.
/// </summary>
public sealed class CaptionBar : Component
{
    /// <summary>Text height as a share of the window's height at the normal size.</summary>
    public const float TextShare = 0.04f;

    /// <summary>
    /// A line is at most this many text heights wide (about 42 characters of the shipped font),
    /// as a reader takes it in at a glance; a narrower bar makes it shorter.
    /// </summary>
    public const float ReadingWidth = 18f;

    /// <summary>The plant's name above the caption, as a share of the caption's text height.</summary>
    public const float SpeakerShare = 0.6f;

    /// <summary>The plant's name is never smaller than this many window pixels.</summary>
    public const float SmallestName = 13f;

    private const float LineSpacing = 1.25f;
    private readonly Dictionary<AudioClip, CaptionSegments> _segments = [];
    private readonly List<AudioClip> _prepared = [];
    private CaptionFit _fit;

    public AudioSource[] sources = [];

    /// <summary>Characters per caption line, every character as wide as another, instead of lines cut by their drawn width; 0: by drawn width.</summary>
    public int lineLength;

    /// <summary>Lines per caption segment.</summary>
    public int maxLines = CaptionSegments.MaxLines;

    /// <summary>The bar: a backdrop image whose child text shows the caption.</summary>
    public UIRect? bar;

    public UIText? caption;

    /// <summary>The line naming the plant that speaks.</summary>
    public UIText? speaker;

    /// <summary>Which plant is heard; null captions the newest line of any source.</summary>
    public NarrationFocus? focus;

    /// <summary>The reader's size and backing; none: normal, translucent.</summary>
    public CaptionStyle? style;

    /// <summary>A caption bar along the bottom of <paramref name="canvas"/>, hidden until a line is spoken.</summary>
    public static CaptionBar AddTo(SceneObject canvas, AudioSource[] sources, NarrationFocus? focus = null)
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
            i.Role = ScreenRole.CaptionBar;
            i.PointerTarget = false;
        });
        var speakerObject = barObject.CreateChild("Speaker");
        speakerObject.AddComponent<UIRect>();
        var speaker = speakerObject.AddComponent<UIText>(t =>
        {
            t.FontSize = SpeakerShare * text;
            t.Role = ScreenRole.CaptionName;
            t.Alignment = TextAlignment.UpperCenter;
            t.Wrap = false;
        });
        var textObject = barObject.CreateChild("Caption");
        textObject.AddComponent<UIRect>();
        var caption = textObject.AddComponent<UIText>(t =>
        {
            t.FontSize = text;
            t.LineSpacing = LineSpacing;
            t.Alignment = TextAlignment.UpperCenter;
            t.Wrap = false;
        });
        barObject.SetActive(false);
        var style = canvas.AddComponent<CaptionStyle>();
        return canvas.AddComponent<CaptionBar>(c =>
        {
            c.sources = sources;
            c.bar = bar;
            c.caption = caption;
            c.speaker = speaker;
            c.focus = focus;
            c.style = style;
        }).LayOutFor(text, text, speakerLine: false);
    }

    protected override void OnAfterFrame()
    {
        var shown = focus.Exists() && focus.Speaker is { } plant ? Captioned(plant.Source) : Newest();
        if (!bar.Exists() || !caption.Exists())
        {
            return;
        }

        float text = CanvasTextHeight(Share);
        FitTo(text);
        var segment = shown is null ? null : SegmentsOf(shown.Clip!).At(shown.Time);
        bar.SceneObject.SetActive(segment is not null);
        if (segment is not null)
        {
            string? name = focus.Exists() ? focus.VoiceOf(shown!)?.PlantName : null;
            if (speaker.Exists())
            {
                speaker.Text = name ?? "";
            }

            caption.Text = segment.Text;
            LayOutFor(text, CanvasTextHeight(TextShare), name is not null);
            bar.SizeDelta = new Vector2(0f, BarHeight(text, segment.Lines.Length) + (name is null ? 0f : SpeakerLine(text)));
            if (bar.GetComponent<UIImage>() is { } backdrop)
            {
                backdrop.Role = style.Exists() && style.SolidBacking ? ScreenRole.SolidCaptionBar : ScreenRole.CaptionBar;
            }
        }
    }

    /// <summary>How the captions are cut now: the measure, the text's height and a line's room, in window pixels.</summary>
    public CaptionFit CurrentFit => _fit;

    /// <summary>The bar's top edge in canvas units from the bottom while it shows; 0 while it is hidden.</summary>
    public float ShownTop => bar.Exists() && bar.SceneObject.ActiveInHierarchy ? bar.Position.Y + bar.Size.Y : 0f;

    private float Share => style.Exists() ? style.TextShare : TextShare;

    /// <summary>How a caption line is measured and how wide it may be, in window pixels.</summary>
    public CaptionFit Fit(float text)
    {
        if (lineLength > 0)
        {
            return CaptionFit.Characters(lineLength);
        }

        // Until the canvas is first laid out, its reference size stands in for it.
        var canvas = GetComponent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        float barWidth = GetComponent<UIRect>() is { Size.X: > 0f } rect ? rect.Size.X : canvas?.ReferenceWidth ?? 1280f;
        float pixels = text * scale;
        float room = (barWidth - (2f * Margin(text))) * scale;
        return new CaptionFit(Engine.RequireService<UIService>().Measure, caption!.Font, pixels, MathF.Min(ReadingWidth * pixels, room));
    }

    // Every caption is cut again when the text's size or the room for a line changes (a window
    // resized, another size chosen): a frame's work then, and none on the frames between.
    private void FitTo(float text)
    {
        var fit = Fit(text);
        if (fit.TextHeight == _fit.TextHeight && fit.LineWidth == _fit.LineWidth)
        {
            return;
        }

        _fit = fit;
        _segments.Clear();
        foreach (var clip in _prepared)
        {
            SegmentsOf(clip);
        }
    }

    // A paused line (the pause menu) keeps its caption, frozen where the voice stopped.
    private static AudioSource? Captioned(AudioSource? source) =>
        source.Exists() && (source.IsPlaying || source.IsPaused) && source.Clip is { Caption.Length: > 0 } ? source : null;

    private AudioSource? Newest()
    {
        AudioSource? newest = null;
        foreach (var source in sources)
        {
            if (Captioned(source) is not null && (newest is null || source.Time < newest.Time))
            {
                newest = source;
            }
        }

        return newest;
    }

    // Canvas units mostly follow the window's height, but a window narrower than the canvas's
    // reference shape makes the canvas taller: the text keeps its share of what is there.
    private float CanvasTextHeight(float share) =>
        GetComponent<UIRect>() is { Size.Y: > 0f } canvas ? share * canvas.Size.Y : caption!.FontSize * share / TextShare;

    private float SpeakerLine(float text) => SpeakerSize(text) * LineSpacing;

    /// <summary>
    /// The top of the bar over a two-line caption with the plant's name above it, as a share of
    /// the window's height, for text <paramref name="share"/> of it high: the most a caption of that size takes.
    /// </summary>
    public static float TwoLineTop(float share) => TextShare + BarHeight(share, 2) + (SpeakerShare * share * LineSpacing);

    private static float BarHeight(float text, int lines) => text * (1f + ((lines - 1) * LineSpacing) + (2f / 3f));

    // Small captions in a small window would make the plant's name too small to read: it keeps the labels' smallest size.
    private float SpeakerSize(float text) => MathF.Max(SpeakerShare * text, SmallestName / (GetComponent<Canvas>()?.ScaleFactor ?? 1f));

    private static float Margin(float text) => text / 3f;

    // The caption fills the bar less a margin; the plant's name, when there is one, takes a line above it.
    // The bar stands a normal caption's height up whatever the size, over the strip the progress bar takes.
    private CaptionBar LayOutFor(float text, float strip, bool speakerLine)
    {
        float margin = Margin(text);
        float top = speakerLine ? SpeakerLine(text) : 0f;
        bar!.AnchoredPosition = new Vector2(0f, strip);
        caption!.FontSize = text;
        if (caption.GetComponent<UIRect>() is { } captionRect)
        {
            captionRect.Fill(margin);
            captionRect.SizeDelta = new Vector2(-2f * margin, (-2f * margin) - top);
            captionRect.AnchoredPosition = new Vector2(0f, -top / 2f);
        }

        if (speaker.Exists())
        {
            speaker.FontSize = SpeakerSize(text);
            speaker.SceneObject.SetActive(speakerLine);
            if (speaker.GetComponent<UIRect>() is { } speakerRect)
            {
                speakerRect.AnchorMin = new Vector2(0f, 1f);
                speakerRect.AnchorMax = Vector2.One;
                speakerRect.Pivot = new Vector2(0.5f, 1f);
                speakerRect.SizeDelta = new Vector2(-2f * margin, top);
                speakerRect.AnchoredPosition = new Vector2(0f, -margin);
            }
        }

        return this;
    }

    /// <summary>
    /// Segments the captions of <paramref name="clips"/> with the first frame's fit, and again with
    /// every new one, so that a new line starting mid-demonstration costs its frame nothing.
    /// </summary>
    public CaptionBar Prepare(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            if (clip.Caption is { Length: > 0 })
            {
                _prepared.Add(clip);
            }
        }

        return this;
    }

    // Segmented once per clip and fit, so showing a caption allocates nothing frame after frame.
    private CaptionSegments SegmentsOf(AudioClip clip)
    {
        if (!_segments.TryGetValue(clip, out var segments))
        {
            segments = CaptionSegments.Split(clip.Caption!, clip.Length, _fit, maxLines);
            _segments[clip] = segments;
        }

        return segments;
    }
}
