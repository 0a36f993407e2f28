using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Takes a found quad's corners from the pixel to a fraction of one: where the border's four
/// edges meet, or, where an edge cannot be made out (a side under a hand), by OpenCV's corner
/// search around each corner. Holds its working arrays, so one instance serves one thread.
/// </summary>
public sealed class CornerRefiner
{
    private readonly BorderEdges _edges = new();

    /// <summary>
    /// Moves the corners of one of the quads found to a fraction of a pixel, in place, and returns
    /// on how many of the border's sides they were fitted (0: by the corner search). It costs more
    /// than a first look at what the quad holds, so it is left for quads that may be a print.
    /// </summary>
    public int Refine(Mat gray, Point2f[] quad)
    {
        int fitted = _edges.Refine(gray, quad);
        if (fitted > 0)
        {
            return fitted;
        }

        var criteria = new TermCriteria(CriteriaTypes.Eps | CriteriaTypes.MaxIter, 20, 0.01);
        float side = MathF.Sqrt((float)Math.Abs(QuadFinder.Area(quad)));
        int window = Math.Clamp((int)(side / 16f), 2, 6);
        if (!IsWithin(quad, gray.Width, gray.Height, window + 1))
        {
            RefineWithin(gray, quad, window, criteria);
            return 0;
        }

        var refined = Cv2.CornerSubPix(gray, quad, new Size(window, window), new Size(-1, -1), criteria);
        for (int i = 0; i < 4; i++)
        {
            Settle(quad, i, refined[i], window);
        }

        return 0;
    }

    // A corner under a finger has no corner to settle on: it keeps where the sides met.
    private static void Settle(Point2f[] quad, int i, Point2f refined, int window)
    {
        var d = refined - quad[i];
        if ((d.X * d.X) + (d.Y * d.Y) <= window * window)
        {
            quad[i] = refined;
        }
    }

    private static bool IsWithin(Point2f p, int width, int height, int margin) =>
        p.X >= margin && p.Y >= margin && p.X <= width - 1 - margin && p.Y <= height - 1 - margin;

    private static bool IsWithin(Point2f[] quad, int width, int height, int margin) =>
        IsWithin(quad[0], width, height, margin) && IsWithin(quad[1], width, height, margin)
        && IsWithin(quad[2], width, height, margin) && IsWithin(quad[3], width, height, margin);

    // The sub-pixel search needs its whole window inside the picture: a corner beyond the
    // picture's edge, or too near it, keeps where its sides meet.
    private static void RefineWithin(Mat gray, Point2f[] quad, int window, TermCriteria criteria)
    {
        for (int i = 0; i < 4; i++)
        {
            if (IsWithin(quad[i], gray.Width, gray.Height, window + 1))
            {
                Settle(quad, i, Cv2.CornerSubPix(gray, [quad[i]], new Size(window, window), new Size(-1, -1), criteria)[0], window);
            }
        }
    }

}
