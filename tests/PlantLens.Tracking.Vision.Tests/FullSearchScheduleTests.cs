/*
 * Checks which targets the schedule lets the feature search look for after the last batch of
 * detections, as a mask with one bit per target index or with all bits set.
 */
namespace PlantLens.Tracking.Vision.Tests;

public sealed class FullSearchScheduleTests
{
    private readonly FullSearchSchedule _schedule = new();
    private readonly DetectionTarget[] _targets = [.. Fixtures.Targets()];
    private readonly DetectionBatch _last = new(4);

    [Fact]
    public void While_prints_are_found_only_every_fourth_picture_searches_for_the_others()
    {
        Found(0, 2);

        var masks = Enumerable.Range(0, 2 * FullSearchSchedule.Every).Select(_ => _schedule.FeatureSearchFor(_last, _targets)).ToArray();

        // Targets 0 and 2 were found, so bits 0 and 2 are set.
        const ulong tracked = 0b101;
        Assert.Equal([tracked, tracked, tracked, ulong.MaxValue, tracked, tracked, tracked, ulong.MaxValue], masks);
    }

    [Fact]
    public void With_nothing_found_or_other_targets_every_picture_is_searched_whole()
    {
        Found();
        Assert.All(Enumerable.Range(0, FullSearchSchedule.Every), _ => Assert.Equal(ulong.MaxValue, _schedule.FeatureSearchFor(_last, _targets)));

        Found(1);
        // The spread puts the same targets into a new array, so the schedule has to tell arrays
        // apart by identity, not by contents.
        _last.Targets = [.. _targets];
        Assert.Equal(ulong.MaxValue, _schedule.FeatureSearchFor(_last, _targets));
    }

    private void Found(params int[] targets)
    {
        _last.Targets = _targets;
        _last.Count = targets.Length;
        for (int i = 0; i < targets.Length; i++)
        {
            _last.Items[i] = new MarkerDetection { TargetIndex = targets[i] };
        }
    }
}
