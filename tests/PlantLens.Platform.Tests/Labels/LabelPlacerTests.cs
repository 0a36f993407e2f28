/*
 * Runs LabelPlacer.Place frame by frame on arrays of LabelPlate and checks where the plates end
 * up. A plate carries its own state from call to call (Offset, Goal, Alpha, Placed), so a test
 * keeps one placer and one array through its whole loop. Some tests start from blank plates and
 * let the placer choose; others preset that state to begin in the middle of a movement.
 * LabelCounts.Of measures the outcome separately from the placer.
 */
using System.Numerics;
using PlantLens.Platform.Labels;

namespace PlantLens.Platform.Tests.Labels;

/// <summary>
/// The placer on fixture anchors in a 1280 by 720 window with a header, a button bar, a readout
/// and a caption bar as its controls: frame after frame, no two plates overlap, none reaches past
/// the window and none lies on a control.
/// </summary>
public sealed class LabelPlacerTests
{
    /// <summary>
    /// A power of two, so a fade step of (1/64) / 0.25 = 1/16 is exact in a float and sixteen of
    /// them add up to 1 without rounding.
    /// </summary>
    private const float Frame = 1f / 64f;
    private static readonly Vector2 Window = new(1280f, 720f);
    private static readonly Vector2 Plate = new(110f, 23f);

    /// <summary>
    /// Each entry is left, top, width and height in pixels, with y running down: the header covers
    /// 400 to 880 across and 14 to 66 down. The anchors of the edge crowd lie close to these
    /// borders, such as (640, 68), two pixels below the header.
    /// </summary>
    private static readonly PixelRect[] Controls =
    [
        new(400f, 14f, 480f, 52f),
        new(16f, 18f, 356f, 44f),
        new(8f, 70f, 470f, 140f),
        new(0f, 643f, 1280f, 48f),
    ];

    // The last number is how many plates must show: an anchor below the caption bar has no room
    // for a plate that its leader could reach without crossing a control, nor has one above the
    // header or in the narrow gap between the button bar and the header.
    public static TheoryData<string, Vector2[], int> Crowds => new()
    {
        { "twelve anchors in one spot", Repeat(new Vector2(640f, 400f), 12), 12 },
        { "by the window's four corners and edges", [new(1f, 300f), new(1279f, 300f), new(640f, 1f), new(640f, 719f), new(1f, 719f), new(1279f, 719f), new(1279f, 1f), new(700f, 715f)], 3 },
        { "on the edges of the controls", [new(640f, 68f), new(500f, 212f), new(100f, 215f), new(900f, 640f), new(480f, 100f), new(380f, 40f), new(640f, 641f)], 6 },
        { "a row along the header", [.. Enumerable.Range(0, 10).Select(i => new Vector2(420f + (i * 45f), 75f))], 8 },
        { "a tight grid", [.. Enumerable.Range(0, 16).Select(i => new Vector2(560f + (i % 4 * 30f), 300f + (i / 4 * 20f)))], 12 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void CrowdedPlatesNeverOverlapLeaveTheWindowOrCoverAControl(string crowd, Vector2[] anchors, int atLeastShown)
    {
        var placer = new LabelPlacer();
        var plates = anchors.Select(a => new LabelPlate { Anchor = a, Size = Plate, Wanted = true }).ToArray();
        // Overwritten in every frame, so the final check looks at the last frame alone, after the
        // plates have had time to settle.
        int shown = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // A slow drift, as a hand-held phone gives, so plates keep moving and gliding.
            for (int i = 0; i < plates.Length; i++)
            {
                // Computed from the starting anchors and not added up, so an anchor strays at most
                // 6 pixels across and 4 down. The i in the sine makes neighbours sway out of step
                // and so pushes them into each other's space.
                plates[i].Anchor = anchors[i] + new Vector2(MathF.Sin(frame * 0.05f + i) * 6f, MathF.Cos(frame * 0.04f) * 4f);
            }

            placer.Place(plates, Controls, Window, Frame);
            var counts = LabelCounts.Of(plates, Controls, Window);
            // Checked in every frame, since plates that are still gliding must keep the rules too.
            Assert.True((counts.Overlapping, counts.Clipped, counts.UnderControls) == (0, 0, 0), $"{crowd}, frame {frame}: {counts}");
            shown = counts.Labels;
        }

        Assert.True(shown >= atLeastShown, $"{crowd}: {shown} shown");
    }

    [Fact]
    public void WhenSpaceIsShortTheNarratedPlatesArePlacedFirst()
    {
        var placer = new LabelPlacer();
        var small = new Vector2(420f, 160f);
        // The narrated plates are the last three of fourteen (11, 12 and 13), so being early in
        // the array cannot be what wins them their places.
        var plates = Repeat(new Vector2(210f, 80f), 14).Select((a, i) => new LabelPlate { Anchor = a, Size = Plate, Wanted = true, Narrated = i >= 11 }).ToArray();
        // 32 frames are half a second, twice the fade time, so a placed plate has reached an Alpha
        // of exactly 1.
        for (int frame = 0; frame < 32; frame++)
        {
            placer.Place(plates, [], small, Frame);
        }

        Assert.All(plates[11..], p => Assert.True(p.Placed && p.Alpha == 1f));
        // At least one other plate has to go without a place; otherwise the window had room for
        // all and the test would say nothing about priority.
        Assert.Contains(plates[..11], p => !p.Placed);
        Assert.Equal(0, LabelCounts.Of(plates, [], small).Overlapping);
    }

    [Fact]
    public void APlateFollowsItsMovingAnchorAndStepsAsideAtOnceWhenAControlTakesItsPlace()
    {
        var placer = new LabelPlacer();
        var plates = new[] { new LabelPlate { Anchor = new Vector2(640f, 400f), Size = Plate, Wanted = true } };
        placer.Place(plates, [], Window, Frame);
        var offset = plates[0].Offset;

        plates[0].Anchor += new Vector2(30f, -10f);
        placer.Place(plates, [], Window, Frame);
        // Offset is measured from the anchor, so an unchanged Offset means the plate moved by the
        // same (30, -10) as its anchor.
        Assert.Equal(offset, plates[0].Offset);

        // A control slightly larger than the plate and right on top of it, so the present place is
        // blocked. The single call that follows must clear it, with no frames left for a glide.
        PixelRect[] panel = [plates[0].Rect.Inflated(2f)];
        placer.Place(plates, panel, Window, Frame);
        Assert.False(plates[0].Rect.Overlaps(panel[0]));
        // Without this, a plate that was simply hidden would pass as having stepped aside.
        Assert.True(plates[0].Drawn);
    }

    [Fact]
    public void APlateGlidesToANewGoal()
    {
        var placer = new LabelPlacer();
        var start = new Vector2(0f, -40f);
        var goal = new Vector2(120f, -40f);
        // Preset as already placed and opaque with its goal 120 pixels to the right, so the first
        // call continues a glide instead of choosing a place.
        var plates = new[] { new LabelPlate { Anchor = new Vector2(640f, 400f), Size = Plate, Wanted = true, Alpha = 1f, Placed = true, Offset = start, Goal = goal } };

        placer.Place(plates, [], Window, Frame);
        // In each frame the plate covers the share 1 - e^(-rate * time) of the distance still
        // left. A rate of 8, for example, would give 1 - e^(-0.125), about 0.118, or some 14 of
        // the 120 pixels in the first frame.
        float share = 1f - MathF.Exp(-placer.GlideRate * Frame);
        Assert.Equal(start.X + (120f * share), plates[0].Offset.X, 3);

        // Two more seconds. The distance left shrinks by a constant factor a frame and only
        // approaches zero, hence the comparison to two decimals.
        for (int frame = 0; frame < 128; frame++)
        {
            placer.Place(plates, [], Window, Frame);
        }

        Assert.Equal(goal.X, plates[0].Offset.X, 2);
    }

    [Fact]
    public void WithLessMotionAPlateStandsAtItsNewGoalInTheNextFrame()
    {
        // The start is the same as in the glide test, but with Jumps set one call must land
        // exactly on the goal.
        var placer = new LabelPlacer { Jumps = true };
        var goal = new Vector2(120f, -40f);
        var plates = new[] { new LabelPlate { Anchor = new Vector2(640f, 400f), Size = Plate, Wanted = true, Alpha = 1f, Placed = true, Offset = new Vector2(0f, -40f), Goal = goal } };

        placer.Place(plates, [], Window, Frame);

        Assert.Equal(goal, plates[0].Offset);
    }

    [Fact]
    public void TwoPlatesWhoseLeadersCrossTradePlaces()
    {
        var placer = new LabelPlacer();
        // Left anchor's plate up right, right anchor's plate up left: their leaders cross.
        var plates = new[]
        {
            new LabelPlate { Anchor = new Vector2(500f, 400f), Size = Plate, Wanted = true, Alpha = 1f, Placed = true, Offset = new Vector2(250f, -80f), Goal = new Vector2(250f, -80f) },
            new LabelPlate { Anchor = new Vector2(750f, 400f), Size = Plate, Wanted = true, Alpha = 1f, Placed = true, Offset = new Vector2(-250f, -80f), Goal = new Vector2(-250f, -80f) },
        };
        // Each plate starts above the other's anchor (500 + 250 = 750 and 750 - 250 = 500).
        // Overlap is checked in every frame of the exchange, not just once it is over.
        for (int frame = 0; frame < 120; frame++)
        {
            placer.Place(plates, [], Window, Frame);
            Assert.Equal(0, LabelCounts.Of(plates, [], Window).Overlapping);
        }

        // A leader ends at the point of the plate nearest to its anchor, so both leaders are
        // rebuilt here from the final rectangles.
        var leftEnd = plates[0].Rect.Nearest(plates[0].Anchor);
        var rightEnd = plates[1].Rect.Nearest(plates[1].Anchor);
        Assert.False(LabelPlacer.SegmentsCross(plates[0].Anchor, leftEnd, plates[1].Anchor, rightEnd));
        // Hiding one of the plates would also uncross the leaders, so both must still be drawn.
        Assert.True(plates[0].Drawn && plates[1].Drawn);
    }

    [Fact]
    public void APlateWhoseAnchorGoesOutOfViewFadesWhereItStood()
    {
        var placer = new LabelPlacer();
        var plates = new[] { new LabelPlate { Anchor = new Vector2(640f, 400f), Size = Plate, Wanted = true } };
        // Sixteen frames complete the fade in; twenty make sure that the fade out starts from an
        // Alpha of 1.
        for (int frame = 0; frame < 20; frame++)
        {
            placer.Place(plates, [], Window, Frame);
        }

        var centre = plates[0].Centre;
        plates[0].Wanted = false;
        var alphas = new List<float>();
        for (int frame = 0; frame < 20; frame++)
        {
            placer.Place(plates, [], Window, Frame);
            alphas.Add(plates[0].Alpha);
            Assert.Equal(centre, plates[0].Centre);
        }

        // A quarter-second fade at 1/64 s a frame: 16 steps of 1/16 each.
        Assert.Equal(1f - (1f / 16f), alphas[0], 5);
        Assert.Equal(0f, alphas[^1]);
        // Compared with its own descending order, which allows equal neighbours: the last frames
        // all hold 0 once the fade is over.
        Assert.True(alphas.SequenceEqual(alphas.OrderByDescending(a => a)));
    }

    private static Vector2[] Repeat(Vector2 anchor, int count) => Enumerable.Repeat(anchor, count).ToArray();
}
