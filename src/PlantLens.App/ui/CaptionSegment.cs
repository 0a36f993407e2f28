namespace PlantLens.App.UI;

/// <summary>One caption on screen: its lines, and the seconds into the clip it shows from and until.</summary>
public sealed record CaptionSegment(string[] Lines, float Start, float End);
