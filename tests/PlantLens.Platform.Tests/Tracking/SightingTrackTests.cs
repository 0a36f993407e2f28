/*
 * Checks how SightingTrack turns successive pictures into a status, and how PoseFilter smooths the
 * pose. Each test feeds Advance rising picture numbers, a seen flag and a pose, at 30 pictures a
 * second. A print must hold still for some pictures before it is Tracked, and be missing for some
 * before it is lost.
 */
using System.Numerics;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

public class SightingTrackTests
{
    private static readonly SightingRules Rules = SightingRules.Default;

    /// <summary>
    /// Unrotated and level with the camera, so the tests move a print by x and z alone.
    /// </summary>
    private static Pose At(float x, float z = 0.4f) => new(new Vector3(x, 0f, z), Quaternion.Identity);

    [Fact]
    public void A_still_print_is_tracked_on_the_third_picture()
    {
        var track = SightingTrack.Fresh;
        var statuses = new List<TargetStatus>();
        for (int i = 1; i <= 3; i++)
        {
            // Pictures 1 and 2 give Detected, picture 3 gives Tracked.
            track.Advance(i, true, At(0f), Pose.Identity, 1f / 30f, Rules);
            statuses.Add(track.Status);
        }

        Assert.Equal([TargetStatus.Detected, TargetStatus.Detected, TargetStatus.Tracked], statuses);
    }

    [Fact]
    public void A_print_passed_over_is_never_tracked_however_long_it_stays_in_view()
    {
        var track = SightingTrack.Fresh;
        for (int i = 1; i <= 8; i++)
        {
            // 0.4 m away and 3 cm further each picture: over 4 degrees.
            track.Advance(i, true, At(0.03f * i), Pose.Identity, 1f / 30f, Rules);
            Assert.NotEqual(TargetStatus.Tracked, track.Status);
        }
    }

    [Theory]
    // The virtual phone's keys move it 1 cm a picture: toward a print 0.8 m off, or past one 0.6 m
    // off and a little to the side. Neither print is held still, so neither flashes up on the way.
    [InlineData(0f, 0f, -0.01f, 0.8f)]
    [InlineData(0.01f, 0.1f, 0f, 0.6f)]
    public void A_print_the_phone_moves_toward_or_past_is_tracked_only_once_it_stops(float stepX, float x, float stepZ, float z)
    {
        var track = SightingTrack.Fresh;
        // Runs on through both loops, 1 to 10 while moving and 11 to 13 once stopped, so the
        // numbers never start over.
        int picture = 0;
        for (int i = 0; i < 10; i++)
        {
            track.Advance(++picture, true, At(x + (stepX * i), z + (stepZ * i)), Pose.Identity, 1f / 30f, Rules);
            Assert.NotEqual(TargetStatus.Tracked, track.Status);
        }

        // One more step along the path: the first row ends at z = 0.8 - 0.1 = 0.7, the second at x
        // = 0.1 + 0.1 = 0.2.
        var stopped = At(x + (stepX * 10), z + (stepZ * 10));
        for (int i = 0; i < 3; i++)
        {
            track.Advance(++picture, true, stopped, Pose.Identity, 1f / 30f, Rules);
        }

        Assert.Equal(TargetStatus.Tracked, track.Status);
    }

    [Fact]
    public void A_tracked_print_is_lost_on_the_third_picture_without_it_and_not_before()
    {
        var track = SightingTrack.Fresh;
        for (int i = 1; i <= 3; i++)
        {
            track.Advance(i, true, At(0f), Pose.Identity, 1f / 30f, Rules);
        }

        track.Advance(4, false, default, Pose.Identity, 1f / 30f, Rules);
        track.Advance(5, false, default, Pose.Identity, 1f / 30f, Rules);
        Assert.Equal(TargetStatus.Tracked, track.Status);
        // A single sighting clears the two misses before it. If misses added up, picture 7 would
        // be the third and lose the print; instead it takes 7, 8 and 9 in a row.
        track.Advance(6, true, At(0f), Pose.Identity, 1f / 30f, Rules);
        track.Advance(7, false, default, Pose.Identity, 1f / 30f, Rules);
        track.Advance(8, false, default, Pose.Identity, 1f / 30f, Rules);
        Assert.Equal(TargetStatus.Tracked, track.Status);
        track.Advance(9, false, default, Pose.Identity, 1f / 30f, Rules);
        Assert.Equal(TargetStatus.NotTracked, track.Status);
    }

    [Fact]
    public void A_found_starts_the_filter_afresh_from_the_new_pose()
    {
        var track = SightingTrack.Fresh;
        for (int i = 1; i <= 3; i++)
        {
            track.Advance(i, true, At(0f), Pose.Identity, 1f / 30f, Rules);
        }

        // Three misses lose the print, so the sightings that follow count as a new found.
        for (int i = 4; i <= 6; i++)
        {
            track.Advance(i, false, default, Pose.Identity, 1f / 30f, Rules);
        }

        for (int i = 7; i <= 9; i++)
        {
            track.Advance(i, true, At(0.3f), Pose.Identity, 1f / 30f, Rules);
        }

        Assert.Equal(TargetStatus.Tracked, track.Status);
        // Compared exactly: any remainder of the old pose at x = 0 would pull the result below
        // 0.3.
        Assert.Equal(At(0.3f).Position, track.Pose.Position);
    }

    [Fact]
    public void The_filter_smooths_noise_on_a_still_print_and_follows_a_moving_one()
    {
        var filter = default(PoseFilter);
        // The fixed seed repeats the same noise on every run.
        var random = new Random(7);
        float worst = 0f;
        filter.Reset(At(0f));
        for (int i = 0; i < 120; i++)
        {
            // Noise of up to 2 mm to either side; the filter has to bring it within 1 mm.
            var noisy = At((float)(random.NextDouble() - 0.5) * 0.004f);
            var filtered = filter.Filter(noisy, 1f / 30f, PoseFilter.DefaultPositionSettings, PoseFilter.DefaultRotationSettings);
            // Leaves out the first 31 pictures, about a second, so only the settled filter is
            // measured.
            if (i > 30)
            {
                worst = MathF.Max(worst, MathF.Abs(filtered.Position.X));
            }
        }

        Assert.InRange(worst, 0f, 0.001f);
        // Goes on from the same filter without a reset. The last raw position is 60 * 0.01 = 0.6
        // m, which the check below measures the lag against; its lower bound of 0 also rules out
        // overshoot.
        for (int i = 1; i <= 60; i++)
        {
            filter.Filter(At(0.01f * i), 1f / 30f, PoseFilter.DefaultPositionSettings, PoseFilter.DefaultRotationSettings);
        }

        // At 0.3 m/s the filtered pose trails by under 2 cm (a fixed 1.2 Hz cutoff would trail by 4).
        Assert.InRange(0.6f - filter.Current.Position.X, 0f, 0.02f);
    }
}
