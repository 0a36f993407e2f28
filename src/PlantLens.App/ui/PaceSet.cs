using PlantLens.App.Demonstrations;
using PlantLens.Platform.Audio;

namespace PlantLens.App.UI;

/// <summary>
/// One plant's two voicings of its lines, and how its timeline and chapters are made of a
/// voicing's clip lengths; without a slower voicing the normal one serves for both.
/// </summary>
public sealed class PaceSet(
    PresentedPlant plant,
    AudioClip[] normal,
    AudioClip[]? slower,
    Func<IReadOnlyList<float>, float[]> timeline,
    Func<IReadOnlyList<float>, ChapterList> chapters)
{
    public PresentedPlant Plant { get; } = plant;

    public AudioClip[] Normal { get; } = normal;

    public AudioClip[]? Slower { get; } = slower;

    public Func<IReadOnlyList<float>, float[]> Timeline { get; } = timeline;

    public Func<IReadOnlyList<float>, ChapterList> Chapters { get; } = chapters;

    /// <summary>Why there is no slower voicing (the first clip missing), said once it is asked for.</summary>
    public string? SlowerMissing { get; init; }
}
