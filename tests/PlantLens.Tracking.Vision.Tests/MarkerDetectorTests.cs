using System.Globalization;
using System.Numerics;
using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision.Tests;

public sealed class MarkerDetectorTests : IDisposable
{
    private readonly List<DetectionTarget> _targets = Fixtures.Targets();
    private readonly MarkerDetector _detector = new();
    private readonly PrintPainter _painter = new();
    private readonly MarkerDetection[] _found = new MarkerDetection[8];

    public void Dispose()
    {
        _detector.Dispose();
        _painter.Dispose();
    }

    [Theory]
    [InlineData(0, 0.3f, 0f, 0f)]
    [InlineData(1, 0.5f, 30f, 90f)]
    [InlineData(2, 0.8f, 45f, 200f)]
    [InlineData(0, 0.45f, 55f, 315f)]
    [InlineData(2, 0.4f, 10f, 150f)]
    [InlineData(1, 1.0f, 20f, 12f)]
    public void Each_print_is_found_with_its_id_and_pose(int print, float distance, float tilt, float turn)
    {
        using var picture = Fixtures.Background();
        using var image = Fixtures.ReadPrint(Fixtures.Prints[print]);
        var pose = Fixtures.Facing(distance, tilt, turn, x: 0.05f * distance, y: -0.03f * distance);
        Assert.True(_painter.Paint(picture, image, Fixtures.Lens, pose, Fixtures.PrintSize, Fixtures.PrintSize));

        int count = _detector.Detect(picture, Fixtures.Lens, _targets, _found);

        Assert.Equal(1, count);
        Assert.Equal(print, _found[0].TargetIndex);
        var seen = _found[0].PoseInCamera;
        Assert.InRange(Vector3.Distance(seen.Position, pose.Position) / distance, 0f, 0.02f);
        Assert.InRange(Fixtures.AngleBetween(seen.Rotation, pose.Rotation), 0f, 3f);
    }

    [Fact]
    public void Several_prints_in_one_picture_are_each_found_once()
    {
        using var picture = ThreePrintsInARow();

        int count = _detector.Detect(picture, Fixtures.Lens, _targets, _found);

        Assert.Equal([0, 1, 2], _found.Take(count).Select(f => f.TargetIndex).Order());
    }

    [Fact]
    public void Within_regions_around_prints_each_is_found_with_the_corners_the_whole_look_gives_and_nothing_outside_them()
    {
        using var picture = ThreePrintsInARow();

        int count = _detector.Detect(picture, Fixtures.Lens, _targets, _found);
        var whole = _found.Take(count).OrderBy(f => f.TargetIndex).ToArray();
        // A tight region, the threshold window clear of the border, around the first two only.
        ReadOnlySpan<Rect> regions = [Around(whole[0], QuadFinder.FirstWindow(picture) + 2), Around(whole[1], QuadFinder.FirstWindow(picture) + 2)];

        count = _detector.DetectWithin(picture, Fixtures.Lens, _targets, regions, _found);

        var within = _found.Take(count).OrderBy(f => f.TargetIndex).ToArray();
        Assert.Equal([0, 1], within.Select(f => f.TargetIndex));
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal([whole[i].TopLeft, whole[i].TopRight, whole[i].BottomRight, whole[i].BottomLeft], [within[i].TopLeft, within[i].TopRight, within[i].BottomRight, within[i].BottomLeft]);
        }
    }

    private Mat ThreePrintsInARow()
    {
        var picture = Fixtures.Background();
        for (int i = 0; i < 3; i++)
        {
            using var image = Fixtures.ReadPrint(Fixtures.Prints[i]);
            _painter.Paint(picture, image, Fixtures.Lens, Fixtures.Facing(0.9f, 25f, 40f * i, x: -0.3f + (0.3f * i)), Fixtures.PrintSize, Fixtures.PrintSize);
        }

        return picture;
    }

    private static Rect Around(in MarkerDetection print, int margin)
    {
        ReadOnlySpan<Vector2> corners = [print.TopLeft, print.TopRight, print.BottomRight, print.BottomLeft];
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var corner in corners)
        {
            (left, top, right, bottom) = (MathF.Min(left, corner.X), MathF.Min(top, corner.Y), MathF.Max(right, corner.X), MathF.Max(bottom, corner.Y));
        }

        return Rect.FromLTRB((int)left - margin, (int)top - margin, (int)right + margin, (int)bottom + margin);
    }

    [Fact]
    public void A_picture_without_a_print_gives_nothing_even_with_dark_squares_in_it()
    {
        using var picture = Fixtures.Background();
        Cv2.Rectangle(picture, new Rect(60, 60, 160, 160), Scalar.Black, -1);
        Cv2.Rectangle(picture, new Rect(300, 200, 150, 150), Scalar.Black, 12);
        Cv2.Rectangle(picture, new Rect(330, 230, 40, 40), new Scalar(60), -1);
        Cv2.PutText(picture, "power station", new Point(300, 420), HersheyFonts.HersheySimplex, 1.2, Scalar.Black, 3);

        Assert.Equal(0, _detector.Detect(picture, Fixtures.Lens, _targets, _found));
    }

    // Ink and paper as a camera sees them (22 and 215), the whole picture's light scaled, a
    // sensor's noise and a JPEG on top: the print's drawing then spreads by a few grey levels
    // only, and its border's step from the desk is small. "gradient" falls from full light to a
    // quarter across the print; "glare" burns out an oval over part of it.
    [Theory]
    [InlineData("light 0.15x", 0.15, false, false, 0.6f, 4)]
    [InlineData("gradient", 0.6, true, false, 0.8f, 6)]
    [InlineData("glare", 0.8, false, true, 0.6f, 4)]
    public void A_dim_unevenly_lit_or_glared_print_is_found_with_its_pose(string kind, double light, bool gradient, bool glare, float distance, double sigma)
    {
        using var picture = Fixtures.Background(150);
        using var image = Fixtures.ReadPrint(Fixtures.Prints[2]);
        using var onPaper = new Mat();
        image.ConvertTo(onPaper, MatType.CV_8UC1, (215 - 22) / 255.0, 22);
        var pose = Fixtures.Facing(distance, tiltDegrees: 25f, turnDegrees: 70f, x: -0.03f);
        Assert.True(_painter.Paint(picture, onPaper, Fixtures.Lens, pose, Fixtures.PrintSize, Fixtures.PrintSize));
        Light(picture, light, gradient);
        if (glare)
        {
            Cv2.Ellipse(picture, new RotatedRect(new Point2f(335, 225), new Size2f(42 / distance, 22 / distance), 30), Scalar.All(255), -1);
        }

        AddNoise(picture, sigma);
        Cv2.ImEncode(".jpg", picture, out byte[] jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, 80));
        using var decoded = Cv2.ImDecode(jpeg, ImreadModes.Grayscale);
        decoded.CopyTo(picture);

        int count = _detector.Detect(picture, Fixtures.Lens, _targets, _found);

        Assert.True(count == 1, $"{kind}: {count} prints found");
        Assert.Equal(2, _found[0].TargetIndex);
        Assert.InRange(Vector3.Distance(_found[0].PoseInCamera.Position, pose.Position) / distance, 0f, 0.02f);
    }

    // Light scaled, or falling from full at the picture's left to a quarter 200 pixels on.
    private static void Light(Mat picture, double light, bool gradient)
    {
        var pixels = picture.AsSpan<byte>();
        for (int i = 0; i < pixels.Length; i++)
        {
            double fall = gradient ? Math.Clamp(((i % Fixtures.Width) - 220) / 200.0, 0, 1) * 0.75 : 0;
            pixels[i] = (byte)Math.Round(pixels[i] * light * (1 - fall));
        }
    }

    // Seeded, so every run sees the same noise: the sum of three uniform draws.
    private static void AddNoise(Mat picture, double sigma)
    {
        var random = new Random(21);
        var pixels = picture.AsSpan<byte>();
        for (int i = 0; i < pixels.Length; i++)
        {
            double noise = sigma * 2.0 * (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5);
            pixels[i] = (byte)Math.Clamp(pixels[i] + noise, 0, 255);
        }
    }

    // Turned 45° at 0.4 m, one corner of the print lies 3 cm past the picture's edge (the half
    // picture is 0.249 m wide and 0.187 m high there, the print's half diagonal 0.141 m); all
    // four sides still show.
    [Theory]
    [InlineData(0, -0.137f, 0f)]
    [InlineData(2, 0.137f, 0.02f)]
    [InlineData(1, 0.03f, -0.075f)]
    public void A_print_the_pictures_edge_cuts_at_one_corner_is_found_with_its_pose(int print, float x, float y)
    {
        using var picture = Fixtures.Background();
        using var image = Fixtures.ReadPrint(Fixtures.Prints[print]);
        var pose = Fixtures.Facing(0.4f, 0f, 45f, x, y);
        _painter.Paint(picture, image, Fixtures.Lens, pose, Fixtures.PrintSize, Fixtures.PrintSize);
        _detector.UseFeatures = false;

        int count = _detector.Detect(picture, Fixtures.Lens, _targets, _found);

        Assert.Equal(1, count);
        Assert.Equal(print, _found[0].TargetIndex);
        Assert.InRange(Vector3.Distance(_found[0].PoseInCamera.Position, pose.Position) / 0.4f, 0f, 0.02f);
        Assert.InRange(Fixtures.AngleBetween(_found[0].PoseInCamera.Rotation, pose.Rotation), 0f, 3f);
    }

    [Fact]
    public void A_print_cut_by_the_pictures_edge_gives_no_false_pose()
    {
        using var picture = Fixtures.Background();
        using var image = Fixtures.ReadPrint(Fixtures.Prints[0]);
        // Centre 0.16 m left at 0.4 m: the left third of the print lies outside the picture.
        _painter.Paint(picture, image, Fixtures.Lens, Fixtures.Facing(0.4f, 0f, 0f, x: -0.16f), Fixtures.PrintSize, Fixtures.PrintSize);

        Assert.Equal(0, _detector.Detect(picture, Fixtures.Lens, _targets, _found));
    }

    [Fact]
    public void A_print_with_a_corner_and_most_of_two_sides_covered_is_still_found()
    {
        // A 250×232 cut from a generated 640×480 frame (60° lens): steam-cycle at 0.52 m, its top
        // right corner under a light card that hides 28 % of it.
        using var picture = Cv2.ImRead(Path.Combine(AppContext.BaseDirectory, "fixtures", "covered-corner.png"), ImreadModes.Grayscale);
        var lens = CameraIntrinsics.FromFieldOfView(640, 480, 60f) with { Cx = 320f - 390f };

        int count = _detector.Detect(picture, lens, _targets, _found);

        Assert.Equal(1, count);
        Assert.Equal(1, _found[0].TargetIndex);
        Assert.InRange(_found[0].PoseInCamera.Position.Length(), 0.52f * 0.97f, 0.52f * 1.03f);
    }

    // Cuts of generated 640×480 frames (60° lens), put back in place, whose border gives no
    // quad: combined-cycle at 0.41 m (a 300×270 cut at (40, 210)) under a light card that covers
    // its bottom left corner and most of the two sides that meet there (28 % of it), so no quad
    // can be rebuilt from what is left of the border; steam-cycle at 0.34 m (332×327 at (84, 149))
    // at a fifth of the light, its border broken by the threshold into strokes along its edges,
    // none of which shows a corner, but dim, so the features still search around them.
    [Theory]
    [InlineData("card-over-a-corner-and-side.png", 40, 210, 0, 0.41f)]
    [InlineData("dim-border-in-strokes.png", 84, 149, 1, 0.34f)]
    public void A_print_whose_border_gives_no_quad_is_found_by_its_natural_features(string fixture, int cutX, int cutY, int print, float distance)
    {
        using var picture = PutBack(fixture, cutX, cutY);
        var lens = CameraIntrinsics.FromFieldOfView(640, 480, 60f);

        _detector.UseFeatures = false;
        int byQuads = _detector.Detect(picture, lens, _targets, _found);
        _detector.UseFeatures = true;
        int count = _detector.Detect(picture, lens, _targets, _found);

        Assert.Equal(0, byQuads);
        Assert.Equal(1, count);
        Assert.Equal(print, _found[0].TargetIndex);
        Assert.InRange(_found[0].PoseInCamera.Position.Length(), distance * 0.97f, distance * 1.03f);
    }

    [Theory]
    [InlineData(0UL, 0)]
    [InlineData(1UL << 2, 1)]
    [InlineData(ulong.MaxValue, 1)]
    public void The_features_search_only_when_a_print_they_are_asked_for_is_missing_and_then_for_every_missing_print(ulong searchFor, int expected)
    {
        // The print the features find (0, as above) is not among those asked for in the second case.
        using var picture = PutBack("card-over-a-corner-and-side.png", 40, 210);
        _detector.FeatureSearchFor = searchFor;

        Assert.Equal(expected, _detector.Detect(picture, CameraIntrinsics.FromFieldOfView(640, 480, 60f), _targets, _found));
    }

    [Fact]
    public void Only_an_outline_with_a_drawing_inside_is_left_for_the_features_to_search()
    {
        using var desk = Fixtures.Background();
        Cv2.Rectangle(desk, new Rect(60, 60, 160, 160), Scalar.Black, -1);
        Cv2.Rectangle(desk, new Rect(300, 200, 150, 150), Scalar.Black, 12);
        using var covered = PutBack("card-over-a-corner-and-side.png", 40, 210);
        var lens = CameraIntrinsics.FromFieldOfView(640, 480, 60f);

        _detector.Detect(desk, lens, _targets, _found);
        Assert.Empty(_detector.Quads.Outlines);
        _detector.Detect(covered, lens, _targets, _found);
        Assert.NotEmpty(_detector.Quads.Outlines);
    }

    // A heap of leaves, each with its stem, has outlines with a drawing inside all over it, but
    // none with a corner between two straight sides, so it costs no keypoints; what a card leaves
    // of a print's border still sends the picture to the features, which find the print.
    [Fact]
    public void A_heap_of_leaves_costs_no_keypoints_while_what_a_card_leaves_of_a_border_is_searched()
    {
        using var leaves = Leaves();
        using var covered = PutBack("card-over-a-corner-and-side.png", 40, 210);
        var lens = CameraIntrinsics.FromFieldOfView(640, 480, 60f);

        Assert.Equal(0, _detector.Detect(leaves, lens, _targets, _found));
        Assert.NotEmpty(_detector.Quads.Outlines);
        Assert.Empty(_detector.Quads.FeatureOutlines);
        Assert.Equal(1, _detector.Detect(covered, lens, _targets, _found));
        Assert.Equal(0, _found[0].TargetIndex);
        Assert.NotEmpty(_detector.Quads.FeatureOutlines);
    }

    // Overlapping leaves in light and shadow, each with its stem drawn along it, seeded.
    private static Mat Leaves()
    {
        var random = new Random(21);
        var picture = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(90));
        for (int i = 0; i < 90; i++)
        {
            var centre = new Point(random.Next(-20, 660), random.Next(-20, 500));
            var size = new Size(random.Next(20, 70), random.Next(8, 28));
            double angle = random.Next(180);
            Cv2.Ellipse(picture, centre, size, angle, 0, 360, Scalar.All(random.Next(30, 220)), -1, LineTypes.AntiAlias);
            var along = new Point((int)(Math.Cos(angle * Math.PI / 180) * size.Width), (int)(Math.Sin(angle * Math.PI / 180) * size.Width));
            Cv2.Line(picture, centre - along, centre + along, Scalar.All(random.Next(10, 80)), 1, LineTypes.AntiAlias);
        }

        Cv2.GaussianBlur(picture, picture, new Size(0, 0), 0.8);
        return picture;
    }

    // Cuts of generated 640×480 frames (60° lens), put back in place so the threshold sees the
    // frame's scale, each a print under a light card whose own outline joins the border's:
    // steam-cycle at 0.59 m, the card reaching in over its left side (21 % covered), so the
    // outline's hull takes in the card; combined-cycle at 0.55 m, the card over its top right
    // corner (22 %), so the hull is a four-sided shape that is not the print.
    [Theory]
    [InlineData("hand-joined-outline.png", 330, 170, 1, 0.59f)]
    [InlineData("card-over-corner-joined.png", 135, 85, 0, 0.55f)]
    public void A_print_whose_outline_a_covering_card_joins_is_still_found(string fixture, int cutX, int cutY, int print, float distance) =>
        AssertQuadsFindOnePrint(fixture, cutX, cutY, print, distance);

    // Cuts of generated frames in which a light card pulls the whole-sample correlation just under
    // the bar: steam-cycle at 0.50 m, 27 % of it under a card over most of one side; steam-cycle
    // at 0.343 m, its bottom right corner and much of the two sides there covered (26 %);
    // overview at 0.52 m, tilted, a card across its middle (25 %), which at a glance leads the
    // next target and turn by under 0.03 over the whole sample.
    [Theory]
    [InlineData("card-over-most-of-a-side.png", 320, 150, 1, 0.50f)]
    [InlineData("card-over-two-sides.png", 280, 130, 1, 0.343f)]
    [InlineData("card-over-the-middle-of-a-tilted-print.png", 18, 172, 2, 0.52f)]
    public void A_print_a_card_hides_a_quarter_of_is_named_by_the_part_that_shows(string fixture, int cutX, int cutY, int print, float distance) =>
        AssertQuadsFindOnePrint(fixture, cutX, cutY, print, distance);

    // Cuts of the evaluation's frames: combined-cycle at 0.42 m and overview at 0.56 m with the
    // picture's light at a fifth; combined-cycle at 0.55 m with a highlight burnt out over part
    // of it. Measured against an absolute contrast, the dim ones held no drawing, and the
    // highlight counted against the print.
    [Theory]
    [InlineData("dim-print-at-a-fifth-of-the-light.png", 173, 214, 0, 0.42f)]
    [InlineData("dim-print-far-off.png", 278, 0, 2, 0.56f)]
    [InlineData("glare-over-a-print.png", 280, 159, 0, 0.55f)]
    public void A_dim_or_glared_print_is_named_by_its_own_black_and_white(string fixture, int cutX, int cutY, int print, float distance) =>
        AssertQuadsFindOnePrint(fixture, cutX, cutY, print, distance);

    // A cut of an empty frame of the evaluation: a thin grey frame around blots, as a print's
    // border around its drawing. Measured against its own black and white it stays no print.
    [Fact]
    public void A_look_alike_frame_measured_by_its_own_contrast_is_no_print()
    {
        using var picture = PutBack("look-alike-frame.png", 395, 35);

        Assert.Equal(0, _detector.Detect(picture, CameraIntrinsics.FromFieldOfView(640, 480, 60f), _targets, _found));
    }

    // Cuts of the evaluation's frames, each a print under a light card: steam-cycle at 0.66 m, the
    // card over its top left corner (28 % covered); overview at 0.45 m, the card across its top
    // side by a corner (8 %). Where the card lies, the steepest rise across a side was the card's
    // noise or rim with the card's light behind it, and pulled the side's line 5 and 14 px off
    // at a corner. Steam-cycle at 0.48 m, a card beside its left side over a sliver of its
    // border (5 %): the card's straight rim, with the border's black behind it, tilted the side
    // 7 px off at a corner. Overview at 0.74 m, a card over most of its left side and a corner
    // (22 %): the few edge places left on that side fix it, where the outline's side along the
    // card's rim put a corner 4 px off. The true corners: top left, top right, bottom right,
    // bottom left.
    [Theory]
    [InlineData("card-rim-across-a-side.png", 259, 184, 1, "399.68,325.55 275.46,325.80 290.19,214.18 401.32,200.50")]
    [InlineData("card-over-a-side-by-a-corner.png", 142, 173, 2, "328.04,189.06 416.73,353.44 255.42,435.51 158.31,282.31")]
    [InlineData("card-rim-beside-a-side.png", 171, 41, 1, "348.24,283.46 187.56,238.89 244.65,57.51 408.13,128.98")]
    [InlineData("card-over-most-of-a-side-and-a-corner.png", 278, 66, 2, "356.05,82.44 437.22,106.69 374.12,190.21 294.93,185.17")]
    public void A_card_over_part_of_a_side_leaves_the_corners_on_the_borders_edges(string fixture, int cutX, int cutY, int print, string corners)
    {
        using var picture = PutBack(fixture, cutX, cutY);
        var truth = corners.Split(' ').Select(c => c.Split(',')).Select(c => new Vector2(float.Parse(c[0], CultureInfo.InvariantCulture), float.Parse(c[1], CultureInfo.InvariantCulture))).ToArray();

        int count = _detector.Detect(picture, CameraIntrinsics.FromFieldOfView(640, 480, 60f), _targets, _found);

        Assert.Equal(1, count);
        Assert.Equal(print, _found[0].TargetIndex);
        Vector2[] found = [_found[0].TopLeft, _found[0].TopRight, _found[0].BottomRight, _found[0].BottomLeft];
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(found[i], truth[i]) < 1.5f, $"{fixture}: corner {i} at {found[i]}, truly at {truth[i]}");
        }
    }

    /// <summary>The quads alone find exactly the print in the put-back cut, at its distance within 3 %.</summary>
    private void AssertQuadsFindOnePrint(string fixture, int cutX, int cutY, int print, float distance)
    {
        using var picture = PutBack(fixture, cutX, cutY);
        _detector.UseFeatures = false;

        int count = _detector.Detect(picture, CameraIntrinsics.FromFieldOfView(640, 480, 60f), _targets, _found);

        Assert.Equal(1, count);
        Assert.Equal(print, _found[0].TargetIndex);
        Assert.InRange(_found[0].PoseInCamera.Position.Length(), distance * 0.97f, distance * 1.03f);
    }

    // A cut of a 640×480 frame put back where it was, the rest filled from its edges.
    private static Mat PutBack(string fixture, int cutX, int cutY)
    {
        using var cut = Cv2.ImRead(Path.Combine(AppContext.BaseDirectory, "fixtures", fixture), ImreadModes.Grayscale);
        var picture = new Mat();
        Cv2.CopyMakeBorder(cut, picture, cutY, 480 - cutY - cut.Height, cutX, 640 - cutX - cut.Width, BorderTypes.Replicate);
        return picture;
    }
}
