using System.Numerics;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;

namespace PlantLens.App.UI;

/// <summary>
/// Shows the line being spoken as a caption at the bottom of the screen. When several of its
/// sources speak at once, the line that started last is the one the user is listening for.
/// </summary>
public sealed class CaptionBar : Component
{
    private const float TextHeight = 24f;
    private const float LineSpacing = 30f;
    private const float Margin = 28f;
    private static readonly Rgba Backdrop = new(0f, 0f, 0f, 0.6f);
    private readonly Dictionary<AudioClip, string[]> _wrapped = [];

    public AudioSource[] sources = [];

    /// <summary>Characters per caption line before it wraps.</summary>
    public int lineLength = 80;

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

        if (newest is not null)
        {
            Draw(LinesOf(newest));
        }
    }

    private void Draw(string[] lines)
    {
        var overlay = Engine.Overlay;
        var screen = Engine.Screen.Size;
        float height = (lines.Length * LineSpacing) + 16f;
        float top = screen.Y - Margin - height;
        overlay.Rectangle(new Vector2(0f, top), new Vector2(screen.X, height), Backdrop);
        for (int i = 0; i < lines.Length; i++)
        {
            overlay.CentredText(lines[i], screen.X / 2f, top + 8f + (i * LineSpacing), TextHeight, Rgba.White);
        }
    }

    // Wrapped once per clip, so showing a caption allocates nothing frame after frame.
    private string[] LinesOf(AudioClip clip)
    {
        if (!_wrapped.TryGetValue(clip, out var lines))
        {
            lines = Wrap(clip.Caption!, lineLength);
            _wrapped[clip] = lines;
        }

        return lines;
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
