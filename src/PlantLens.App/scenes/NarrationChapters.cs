using PlantLens.App.Demonstrations;

namespace PlantLens.App.Scenes;

/// <summary>
/// When each demonstration's lines begin on its clock, from the clips' lengths and the time points
/// that <see cref="NarrationTimeline"/> made of them, following each timeline's rules for starting a
/// clip. A clip that waits for the one before starts a frame or two after it ends: a sixtieth of a
/// second is allowed for each such frame, so a start is never before the clip has begun in a run at
/// sixty frames a second.
/// </summary>
public static class NarrationChapters
{
    private const float Frame = 1f / 60f;

    public static ChapterList CombinedCycle(IReadOnlyList<float> lengths, IReadOnlyList<string> titles)
    {
        var points = NarrationTimeline.CombinedCycle(lengths);
        var starts = new float[9];
        for (int k = 1; k < starts.Length; k++)
        {
            // Clip k belongs to phase k, from time point k-1, and never cuts off the clip before.
            starts[k] = MathF.Max(points[k - 1], Follow(starts, lengths, k, frames: 1));
        }

        return Build(starts, lengths, titles);
    }

    public static ChapterList SteamCycle(IReadOnlyList<float> lengths, IReadOnlyList<string> titles)
    {
        var t = NarrationTimeline.SteamCycle(lengths);
        var starts = new float[13];
        // Clip 1 a second after time point 0; clips 2 to 4 at their time points, cutting off the one before.
        starts[1] = t[0] + 1f + Frame;
        starts[2] = t[2] + Frame;
        starts[3] = t[3] + Frame;
        starts[4] = t[4] + Frame;
        // The counted clips follow each other, each window opening at its time point at the earliest.
        for (int k = 5; k <= 11; k++)
        {
            float opens = k switch { 5 => t[5], 7 => t[6], 10 => t[7], _ => 0f };
            starts[k] = MathF.Max(opens + Frame, Follow(starts, lengths, k, frames: 1));
        }

        starts[12] = t[8];
        return Build(starts, lengths, titles);
    }

    public static ChapterList Overview(IReadOnlyList<float> lengths, IReadOnlyList<string> titles)
    {
        var t = NarrationTimeline.Overview(lengths);
        var starts = new float[6];
        starts[1] = Follow(starts, lengths, 1, frames: 2);
        for (int k = 2; k <= 4; k++)
        {
            starts[k] = MathF.Max(k == 2 ? t[0] : 0f, Follow(starts, lengths, k, frames: 2));
        }

        starts[5] = t[1] + Frame;
        return Build(starts, lengths, titles);
    }

    // The overview's counter finds the source silent in one frame and plays the next clip in the frame after.
    private static float Follow(float[] starts, IReadOnlyList<float> lengths, int k, int frames) => starts[k - 1] + lengths[k - 1] + (frames * Frame);

    private static ChapterList Build(float[] starts, IReadOnlyList<float> lengths, IReadOnlyList<string> titles)
    {
        var chapters = new Chapter[starts.Length];
        for (int k = 0; k < starts.Length; k++)
        {
            chapters[k] = new Chapter(k < titles.Count ? titles[k] : $"Line {k + 1}", starts[k]);
        }

        return new ChapterList(chapters, starts[^1] + lengths[starts.Length - 1]);
    }
}
