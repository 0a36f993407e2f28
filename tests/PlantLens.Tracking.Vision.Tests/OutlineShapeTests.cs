/*
 * Draws six kinds of synthetic picture, turns each into closed contours, and holds the answers of
 * `OutlineShape` on every contour against OpenCV's, with no tolerance. `Contours` does the
 * drawing, a local-mean threshold and the tracing; the test then compares hull, perimeter and
 * simplified hull. Perimeter and simplification are fed OpenCV's own contour and hull, so a wrong
 * hull cannot disguise itself as a fault in those two.
 */
using OpenCvSharp;

namespace PlantLens.Tracking.Vision.Tests;

/// <summary>
/// The outline geometry done without OpenCV must give OpenCV's own answers: the quad finder's
/// choices rest on them, so a different polygon is a different quad.
/// </summary>
public sealed class OutlineShapeTests
{
    public static TheoryData<string> Shapes => ["a print's border", "a border with a notch", "a leaf", "a thin sliver", "text", "a tiled wall"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Hulls_perimeters_and_simplified_hulls_are_opencvs(string shape)
    {
        // One instance serves all contours of a shape, so state left over from one outline would
        // show up as a wrong answer on the next.
        var outline = new OutlineShape();
        int hulls = 0;
        foreach (var contour in Contours(shape))
        {
            var hull = Cv2.ConvexHull(contour);
            // `TryHull` may decline a contour. Only the hull comparison is skipped then; the
            // checks below still run, on OpenCV's hull.
            if (outline.TryHull(contour, out var ours))
            {
                // Point for point from the same first corner: the simplification depends on where it starts.
                Assert.Equal(hull, ours.ToArray());
                hulls++;
            }

            Assert.Equal(Cv2.ArcLength(contour, true), OutlineShape.Perimeter(contour));
            double perimeter = Cv2.ArcLength(hull, true);
            Assert.Equal(perimeter, OutlineShape.Perimeter(hull));

            // The quad finder simplifies the hull at two tolerances: a quad, and a rough one.
            foreach (double epsilon in new[] { 0.02 * perimeter, 0.01 * perimeter })
            {
                // For a hull 600 pixels around, the two tolerances are 12 and 6 pixels.
                Assert.Equal(Cv2.ApproxPolyDP(hull, epsilon, true), outline.Simplify(hull, epsilon).ToArray());
            }
        }

        // Without this, a `TryHull` that declined everything would pass.
        Assert.True(hulls > 0, "no outline's hull was worked out without OpenCV");
    }

    private static Point[][] Contours(string shape)
    {
        using var picture = new Mat(240, 320, MatType.CV_8UC1, Scalar.All(200));
        switch (shape)
        {
            case "a print's border":
                Cv2.FillConvexPoly(picture, [new Point(60, 40), new Point(250, 60), new Point(230, 210), new Point(50, 190)], Scalar.All(20));
                Cv2.FillConvexPoly(picture, [new Point(80, 60), new Point(230, 78), new Point(212, 190), new Point(70, 172)], Scalar.All(220));
                break;
            case "a border with a notch":
                Cv2.Rectangle(picture, new Rect(60, 40, 180, 160), Scalar.All(20), 14);
                // Filled with the background's 200, the disc wipes out the frame's right side from
                // about y 90 to 150.
                Cv2.Circle(picture, new Point(240, 120), 30, Scalar.All(200), -1);
                break;
            case "a leaf":
                Cv2.Ellipse(picture, new Point(160, 120), new Size(110, 40), 30, 0, 360, Scalar.All(40), -1, LineTypes.AntiAlias);
                Cv2.Ellipse(picture, new Point(120, 90), new Size(60, 25), 120, 0, 360, Scalar.All(90), -1, LineTypes.AntiAlias);
                Cv2.Line(picture, new Point(70, 70), new Point(250, 170), Scalar.All(10), 1, LineTypes.AntiAlias);
                break;
            case "a thin sliver":
                Cv2.Line(picture, new Point(20, 30), new Point(300, 200), Scalar.All(10), 2);
                break;
            case "text":
                Cv2.PutText(picture, "steam turbine", new Point(10, 120), HersheyFonts.HersheySimplex, 1.4, Scalar.All(20), 2, LineTypes.AntiAlias);
                break;
            // Takes "a tiled wall", and any unlisted name too: 7 by 5 tiles, the last column and
            // row running off the picture.
            default:
                for (int y = 0; y < 240; y += 52)
                {
                    for (int x = 0; x < 320; x += 52)
                    {
                        Cv2.Rectangle(picture, new Rect(x, y, 52, 52), Scalar.All(60), 3);
                        Cv2.Circle(picture, new Point(x + 26, y + 26), 12, Scalar.All(30), 2, LineTypes.AntiAlias);
                    }
                }

                break;
        }

        using var smoothed = new Mat();
        using var binary = new Mat();
        Cv2.GaussianBlur(picture, smoothed, new Size(3, 3), 0);
        Cv2.Blur(smoothed, binary, new Size(11, 11), new Point(-1, -1), BorderTypes.Replicate);
        // The subtraction saturates at zero, so only pixels darker than their 11×11 neighbourhood
        // stay positive. A pixel of 20 where the mean is 110 gives 90 and turns white; flat areas,
        // even dark ones, give 0 and stay black.
        Cv2.Subtract(binary, smoothed, binary);
        Cv2.Threshold(binary, binary, 6, 255, ThresholdTypes.Binary);
        Cv2.FindContours(binary, out Point[][] contours, out _, RetrievalModes.List, ContourApproximationModes.ApproxSimple);
        var kept = contours.Where(c => c.Length >= 4).ToArray();
        // An empty set would leave the test's loop with nothing to compare.
        Assert.NotEmpty(kept);
        return kept;
    }
}
