using PlantLens.App.Scenes;

namespace PlantLens.App.Tests.UI;

/// <summary>
/// A seek leaves a plant as a run from its start would at that time: for each demonstration in either voice, at
/// chapter starts, in the middle of a line, between lines and in the last second, seeking back
/// from the end of a run gives the same scene as playing to that time.
/// </summary>
public sealed class SeekTests
{
    private const float Frame = PresenterRig.Frame;

    [Theory]
    [MemberData(nameof(PresenterTests.PlantsAndPaces), MemberType = typeof(PresenterTests))]
    public void ASeekGivesTheSceneARunGivesAtTheSameTimeInEitherVoice(string marker, bool slower)
    {
        var row = MarkerTable.All.Single(r => r.MarkerName == marker);
        var played = new PresenterRig(row, slower);
        var times = Times(played);
        var expected = new Dictionary<float, string>();
        foreach (float time in times)
        {
            played.RunUntil(time);
            expected[time] = played.State();
        }

        var sought = new PresenterRig(row, slower);
        sought.RunUntil(times[^1]);
        foreach (float time in times.AsEnumerable().Reverse())
        {
            // The seek runs in the next frame's presenter step; that frame ends at the time asked for.
            sought.Presenter.SeekTo(time);
            sought.Main.Runner.Step(Frame);
            Assert.Equal(expected[time], sought.State());
        }
    }

    /// <summary>
    /// Chapter starts (the first, the second, one late), the middle of a line, between two lines,
    /// two seconds into the fifth line (a part uncovered as it began still shows its label as just
    /// revealed), the last second.
    /// </summary>
    private static float[] Times(PresenterRig rig)
    {
        var chapters = rig.Plant.Chapters;
        var clips = rig.Plant.Demonstration.Clips;
        int late = chapters.Count - 2;
        float[] times =
        [
            chapters.Chapters[1].Start,
            chapters.Chapters[2].Start + (clips[2].Length / 2f),
            chapters.Chapters[3].Start - 0.02f,
            chapters.Chapters[4].Start + 2f,
            chapters.Chapters[late].Start,
            chapters.Chapters[late].Start + (clips[late].Length / 2f),
            chapters.Duration - 1f,
        ];
        return [.. times.Select(t => MathF.Round(t / Frame) * Frame).Order()];
    }
}
