/*
 * Puts pictures on disk that show why a print was missed or where a found corner was off. Write
 * reruns its own QuadFinder over the frame, and Draw both paints the quads and judges whether one
 * of them fits the print's true corners. WriteOff takes the detection it is given instead of
 * searching again. Both project the label's pose to get the true corners, paint on a colour copy
 * so the frame itself stays unmarked, and end in WriteCloseUp.
 */
using System.Numerics;
using OpenCvSharp;
using PlantLens.Tracking.Vision;

namespace PlantLens.Evaluation;

/// <summary>
/// Writes each missed print's frame for a look: the print's true outline in red, the quads the
/// finder saw in blue (first look) and yellow (wide look), and says whether any quad lay on the
/// print (so it was found but not named) or none did.
/// </summary>
internal sealed class MissDump(string folder) : IDisposable
{
    /// <summary>
    /// One finder serves the calls to Write and is owned here, so Dispose must come after the last
    /// of them.
    /// </summary>
    private readonly QuadFinder _finder = new();

    /// <summary>
    /// Returns the cause that also goes into the file name, so the caller's list of misses and the
    /// pictures can be matched.
    /// </summary>
    public string Write(LabelledFrame frame, PrintLabel label, string level = "")
    {
        // Level frames number from 0 again, so the level's name goes in front: frame 7 of "light
        // 0.5x" becomes light-0.5x-f007, apart from the plain f007.
        string name = level.Length == 0 ? $"f{frame.Index:000}" : $"{level.Replace(' ', '-')}-f{frame.Index:000}";
        Directory.CreateDirectory(folder);
        Span<Vector2> truth = stackalloc Vector2[4];
        PrintPainter.TryProject(FrameGenerator.Lens, label.Pose, FrameGenerator.PrintSize, FrameGenerator.PrintSize, truth);
        using var colour = new Mat();
        Cv2.CvtColor(frame.Picture, colour, ColorConversionCodes.GRAY2BGR);
        bool onPrint = Draw(colour, _finder.Find(frame.Picture), new Scalar(255, 0, 0), truth);
        // The compound or evaluates its right side even when the first look already hit, so the
        // yellow quads are drawn in either case.
        onPrint |= Draw(colour, _finder.Find(frame.Picture, wide: true), new Scalar(0, 220, 255), truth);
        var outline = new Point[4];
        for (int i = 0; i < 4; i++)
        {
            outline[i] = new Point((int)truth[i].X, (int)truth[i].Y);
        }

        // Drawn after the quads, so the true outline stays visible where they coincide. Scalars
        // are in blue, green, red order.
        Cv2.Polylines(colour, [outline], true, new Scalar(0, 0, 255), 1);
        string cause = onPrint ? "quad-not-named" : "no-quad";
        Cv2.ImWrite(Path.Combine(folder, $"{name}-p{label.Print}-{cause}.png"), colour);
        WriteCloseUp(frame, name, colour, outline, cause);
        Cv2.ImWrite(Path.Combine(folder, $"{name}-raw.png"), frame.Picture);
        return cause;
    }

    /// <summary>A found print with a corner off: its true outline in red, the corners found in green.</summary>
    public void WriteOff(LabelledFrame frame, PrintLabel label, in MarkerDetection found)
    {
        Directory.CreateDirectory(folder);
        Span<Vector2> truth = stackalloc Vector2[4];
        PrintPainter.TryProject(FrameGenerator.Lens, label.Pose, FrameGenerator.PrintSize, FrameGenerator.PrintSize, truth);
        using var colour = new Mat();
        Cv2.CvtColor(frame.Picture, colour, ColorConversionCodes.GRAY2BGR);
        var outline = new Point[4];
        for (int i = 0; i < 4; i++)
        {
            outline[i] = new Point((int)truth[i].X, (int)truth[i].Y);
        }

        // Listed around the print, so the closed polyline runs along its sides and not across its
        // diagonals.
        Vector2[] corners = [found.TopLeft, found.TopRight, found.BottomRight, found.BottomLeft];
        Cv2.Polylines(colour, [[.. corners.Select(c => new Point((int)c.X, (int)c.Y))]], true, new Scalar(0, 200, 0), 1);
        Cv2.Polylines(colour, [outline], true, new Scalar(0, 0, 255), 1);
        WriteCloseUp(frame, $"f{frame.Index:000}-p{label.Print}", colour, outline, "corner-off");
        // The drawn outlines are cut to whole pixels; the text keeps hundredths, enough to compare
        // errors smaller than a pixel.
        File.WriteAllText(
            Path.Combine(folder, $"f{frame.Index:000}-p{label.Print}-corners.txt"),
            $"true {string.Join(' ', truth.ToArray().Select(c => $"{c.X:0.00},{c.Y:0.00}"))}\nfound {string.Join(' ', corners.Select(c => $"{c.X:0.00},{c.Y:0.00}"))}\n");
    }

    public void Dispose() => _finder.Dispose();

    // The print's neighbourhood twice as large, beside the first look's threshold picture.
    private void WriteCloseUp(LabelledFrame frame, string name, Mat colour, Point[] outline, string cause)
    {
        // The margin of 16 pixels shows what surrounds the print. Clipping to the picture must
        // follow, because a Mat view reaching past the edge throws.
        var box = Cv2.BoundingRect(outline);
        box.Inflate(16, 16);
        box &= new Rect(0, 0, frame.Picture.Width, frame.Picture.Height);
        using var smoothed = new Mat();
        using var binary = new Mat();
        Cv2.GaussianBlur(frame.Picture, smoothed, new Size(3, 3), 0);
        // The threshold window must be odd, hence the lowest bit set: a 640 pixel wide picture
        // gives 640 / 60 = 10, then 11. Small pictures stay at 7.
        int block = Math.Max((Math.Max(frame.Picture.Width, frame.Picture.Height) / 60) | 1, 7);
        // Inverted, so pixels at least about 7 grey levels darker than their neighbourhood's mean
        // come out white.
        Cv2.AdaptiveThreshold(smoothed, binary, 255, AdaptiveThresholdTypes.MeanC, ThresholdTypes.BinaryInv, block, 7);
        using var binaryColour = new Mat();
        Cv2.CvtColor(binary, binaryColour, ColorConversionCodes.GRAY2BGR);
        // Both halves are views cut by the same box, and the threshold picture was turned to three
        // channels, because joining side by side needs equal height and type.
        using var left = new Mat(colour, box);
        using var right = new Mat(binaryColour, box);
        using var both = new Mat();
        Cv2.HConcat([left, right], both);
        // The frame's own pixels around the print, named with where they were cut: a test fixture.
        using (var cut = new Mat(frame.Picture, box))
        {
            Cv2.ImWrite(Path.Combine(folder, $"{name}-cut-at-{box.X}-{box.Y}.png"), cut);
        }

        using var large = new Mat();
        // Nearest neighbour keeps each source pixel a sharp 2 by 2 block, where interpolation
        // would blur the edges under study.
        Cv2.Resize(both, large, new Size(both.Width * 2, both.Height * 2), 0, 0, InterpolationFlags.Nearest);
        Cv2.ImWrite(Path.Combine(folder, $"{name}-{cause}-close.png"), large);
    }

    /// <summary>
    /// Paints the quads and tells whether one lies on the print. Each quad corner is measured to
    /// its nearest true corner, so the starting corner and winding don't matter.
    /// </summary>
    private static bool Draw(Mat colour, IReadOnlyList<Point2f[]> quads, Scalar ink, ReadOnlySpan<Vector2> truth)
    {
        bool onPrint = false;
        foreach (var quad in quads)
        {
            var points = new Point[4];
            float worst = 0f;
            for (int i = 0; i < 4; i++)
            {
                points[i] = new Point((int)quad[i].X, (int)quad[i].Y);
                float nearest = float.MaxValue;
                foreach (var t in truth)
                {
                    nearest = MathF.Min(nearest, Vector2.Distance(t, new Vector2(quad[i].X, quad[i].Y)));
                }

                worst = MathF.Max(worst, nearest);
            }

            // The worst corner decides, against a tenth of the true diagonal: with a diagonal of
            // 100 pixels, a quad whose corners miss by 2, 3, 4 and 12 is not on the print.
            onPrint |= worst < 0.1f * Vector2.Distance(truth[0], truth[2]);
            Cv2.Polylines(colour, [points], true, ink, 1);
        }

        return onPrint;
    }
}
