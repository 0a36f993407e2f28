using OpenCvSharp;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Whether four corners a homography puts a print at could be a print seen by a camera: wholly in
/// the picture, convex and in the image's own order (clockwise on screen, not mirrored), no side
/// too short, no corner pinched and no side far longer than the one across from it.
/// </summary>
internal static class FeatureQuad
{
    /// <summary>Most a side may outgrow the side across from it: a print tilted 60° at arm's length stays well under it.</summary>
    private const float MaximumSideRatio = 4f;

    /// <summary>Cosine of the sharpest (and, negated, the bluntest) corner allowed: 25° and 155°.</summary>
    private const float MaximumCornerCosine = 0.906f;

    public static bool IsSensible(ReadOnlySpan<Point2f> corners, int width, int height, float minimumSide)
    {
        Span<float> sides = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            var p = corners[i];
            if (!(p.X >= 0f && p.Y >= 0f && p.X <= width - 1 && p.Y <= height - 1))
            {
                return false;
            }

            var next = corners[(i + 1) & 3];
            sides[i] = Length(next - p);
            if (sides[i] < minimumSide)
            {
                return false;
            }
        }

        for (int i = 0; i < 4; i++)
        {
            var before = corners[i] - corners[(i + 3) & 3];
            var after = corners[(i + 1) & 3] - corners[i];
            // With y down, a clockwise turn on screen has a positive cross product.
            float cross = (before.X * after.Y) - (before.Y * after.X);
            float cosine = -((before.X * after.X) + (before.Y * after.Y)) / (sides[(i + 3) & 3] * sides[i]);
            if (cross <= 0f || MathF.Abs(cosine) > MaximumCornerCosine)
            {
                return false;
            }
        }

        return Ratio(sides[0], sides[2]) <= MaximumSideRatio && Ratio(sides[1], sides[3]) <= MaximumSideRatio;
    }

    private static float Length(Point2f v) => MathF.Sqrt((v.X * v.X) + (v.Y * v.Y));

    private static float Ratio(float a, float b) => MathF.Max(a, b) / MathF.Min(a, b);
}
