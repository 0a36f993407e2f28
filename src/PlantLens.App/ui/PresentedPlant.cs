using PlantLens.App.Demonstrations;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.UI;

/// <summary>One plant the presenter controls: its marker, its demonstration and that demonstration's chapters.</summary>
public sealed class PresentedPlant(MarkerTarget marker, ISeekableDemonstration demonstration, ChapterList chapters)
{
    public MarkerTarget Marker { get; } = marker;

    public ISeekableDemonstration Demonstration { get; } = demonstration;

    /// <summary>The chapters of the voice in use; a change of voice gives new ones.</summary>
    public ChapterList Chapters { get; set; } = chapters;

    internal DemonstrationSeek? Seek { get; set; }

    /// <summary>A seek asked for while the demonstration does not run (the menu, a pause); null when none waits.</summary>
    internal float? PendingSeconds { get; set; }

    /// <summary>With a pending seek to a chapter, the clip whose start ends the run-through.</summary>
    internal int? PendingClip { get; set; }

    /// <summary>The clock at the presenter's last frame step: a lower one since means the demonstration started over.</summary>
    internal float LastClock { get; set; }

    /// <summary>Where the demonstration stands: on its clock, or where a waiting seek will put it (a chapter's start for a chapter).</summary>
    public float Position => PendingClip is int clip && clip < Chapters.Count
        ? Chapters.Chapters[clip].Start
        : PendingSeconds is float pending ? MathF.Min(pending, Chapters.Duration) : Demonstration.ClockSeconds;

    /// <summary>The chapter being spoken (or paused, or about to be by a waiting seek), else the last begun by the clock.</summary>
    public int CurrentChapter
    {
        get
        {
            if (PendingClip is int clip)
            {
                return clip;
            }

            var voice = Demonstration.Voice;
            if (PendingSeconds is null && (voice.IsPlaying || voice.IsPaused))
            {
                int spoken = Array.IndexOf(Demonstration.Clips, voice.Clip);
                if (spoken >= 0 && spoken < Chapters.Count)
                {
                    return spoken;
                }
            }

            return Chapters.IndexAt(Position);
        }
    }
}
