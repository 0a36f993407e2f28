namespace PlantLens.App.Demonstrations;

/// <summary>
/// A demonstration's chapters in order, and how long it runs: until its last line has been spoken.
/// </summary>
public sealed class ChapterList
{
    public ChapterList(IReadOnlyList<Chapter> chapters, float duration)
    {
        if (chapters.Count == 0)
        {
            throw new ArgumentException("A demonstration has at least one chapter.", nameof(chapters));
        }

        Chapters = chapters;
        Duration = duration;
    }

    public IReadOnlyList<Chapter> Chapters { get; }

    /// <summary>Seconds from the start to the end of the last line.</summary>
    public float Duration { get; }

    public int Count => Chapters.Count;

    /// <summary>The chapter playing at <paramref name="seconds"/>: the last one begun by then.</summary>
    public int IndexAt(float seconds)
    {
        int index = 0;
        for (int i = 1; i < Chapters.Count; i++)
        {
            if (Chapters[i].Start <= seconds)
            {
                index = i;
            }
        }

        return index;
    }
}
