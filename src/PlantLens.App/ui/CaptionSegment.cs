namespace PlantLens.App.UI;

/// <summary>One caption on screen: its lines, and the seconds into the clip it shows from and until.</summary>
public sealed record CaptionSegment(string[] Lines, float Start, float End)
{
    /// <summary>The lines as one text, a line break between them; made once so showing it allocates nothing.</summary>
    public string Text { get; } = string.Join('\n', Lines);
}
