using System.Numerics;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Shows the line being spoken as a caption at the bottom of the screen. When several of its
/// sources speak at once, the line that started last is the one the user is listening for.
/// </summary>
public sealed class CaptionBar : Component
{
    private const float TextHeight = 24f;
    private const float LineSpacing = 1.25f;
    private const float Margin = 28f;
    private static readonly Rgba Backdrop = new(0f, 0f, 0f, 0.6f);
    private readonly Dictionary<AudioClip, string> _wrapped = [];

    public AudioSource[] sources = [];

    /// <summary>Characters per caption line before it wraps.</summary>
    public int lineLength = 80;

    /// <summary>The bar: a backdrop image whose child text shows the caption.</summary>
    public UIRect? bar;

    public UIText? caption;

    /// <summary>A caption bar along the bottom of <paramref name="canvas"/>, hidden until a line is spoken.</summary>
    public static CaptionBar AddTo(SceneObject canvas, AudioSource[] sources)
    {
        var barObject = canvas.CreateChild("CaptionBar");
        var bar = barObject.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 0f);
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, 48f);
            r.AnchoredPosition = new Vector2(0f, Margin);
        });
        barObject.AddComponent<UIImage>(i =>
        {
            i.Color = Backdrop;
            i.PointerTarget = false;
        });
        var textObject = barObject.CreateChild("Caption");
        textObject.AddComponent<UIRect>(r => r.Fill(8f));
        var caption = textObject.AddComponent<UIText>(t =>
        {
            t.FontSize = TextHeight;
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
        AudioClip? newest = null;
        float newestTime = float.MaxValue;
        foreach (var source in sources)
        {
            if (source.Exists() && source.IsPlaying && source.Clip is { Caption.Length: > 0 } clip && source.Time < newestTime)
            {
                newest = clip;
                newestTime = source.Time;
            }
        }

        if (!bar.Exists() || !caption.Exists())
        {
            return;
        }

        bar.SceneObject.SetActive(newest is not null);
        if (newest is not null)
        {
            string text = TextOf(newest, out int lines);
            caption.Text = text;
            bar.SizeDelta = new Vector2(0f, (TextHeight * (1f + ((lines - 1) * LineSpacing))) + 16f);
        }
    }

    // Wrapped once per clip, so showing a caption allocates nothing frame after frame.
    private string TextOf(AudioClip clip, out int lines)
    {
        if (!_wrapped.TryGetValue(clip, out var text))
        {
            text = string.Join('\n', Wrap(clip.Caption!, lineLength));
            _wrapped[clip] = text;
        }

        lines = 1;
        foreach (char c in text)
        {
            lines += c == '\n' ? 1 : 0;
        }

        return text;
    }

    internal static string[] Wrap(string text, int lineLength)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > lineLength)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
        }

        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }

        return [.. lines];
    }
}
