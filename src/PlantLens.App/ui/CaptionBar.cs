using System.Numerics;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.UI;

/// <summary>
/// Shows the line being spoken as captions at the bottom of the screen, one segment of it at a
/// time (see <see cref="CaptionSegments"/>), in text that grows with the window. When several of
/// its sources speak at once, the line that started last is the one the user is listening for.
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

    protected override void OnAfterFrame()
    {
        AudioSource? newest = null;
        foreach (var source in sources)
        {
            if (source.Exists() && source.IsPlaying && source.Clip is { Caption.Length: > 0 } && (newest is null || source.Time < newest.Time))
            {
                newest = source;
            }
        }

        if (newest is not null && SegmentsOf(newest.Clip!).At(newest.Time) is { } segment)
        {
            Draw(segment.Lines);
        }
    }

    private void Draw(string[] lines)
    {
        var overlay = Engine.Overlay;
        var screen = overlay.ScreenSize;
        float text = screen.Y * TextShare;
        float spacing = text * LineSpacing;
        float inset = text / 3f;
        float height = (lines.Length * spacing) + (2f * inset);
        float top = screen.Y - text - height;
        overlay.Rectangle(new Vector2(0f, top), new Vector2(screen.X, height), Backdrop);
        for (int i = 0; i < lines.Length; i++)
        {
            overlay.CentredText(lines[i], screen.X / 2f, top + inset + (i * spacing), text, Rgba.White);
        }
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
