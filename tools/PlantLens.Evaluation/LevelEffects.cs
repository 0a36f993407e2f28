using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace PlantLens.Evaluation;

/// <summary>The conditions of the evaluation's levels, painted onto a 32-bit float grey picture.</summary>
internal static class LevelEffects
{
    // At the print's far side the light is this share of that at its near side: a print half in
    // a desk lamp's pool, half in the room's dim corner.
    private const float FarSideLight = 0.25f;

    /// <summary>Light falling by <paramref name="strength"/> over <paramref name="span"/> pixels along <paramref name="angle"/>, 1 at <paramref name="centre"/> less half the fall.</summary>
    public static void Shade(Mat picture, double angle, double strength, Vector2 centre, float span)
    {
        var (cos, sin) = ((float)Math.Cos(angle), (float)Math.Sin(angle));
        Scale(picture, (x, y) => 1f - (float)(strength * (((((x - centre.X) * cos) + ((y - centre.Y) * sin)) / span) + 0.5)));
    }

    /// <summary>The light falls from full on one side of the print to <see cref="FarSideLight"/> on the other, along <paramref name="angle"/>.</summary>
    public static void FallAcross(Mat picture, ReadOnlySpan<Vector2> corners, double angle)
    {
        var direction = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
        float near = float.MaxValue, far = float.MinValue;
        foreach (var c in corners)
        {
            float along = Vector2.Dot(c, direction);
            near = MathF.Min(near, along);
            far = MathF.Max(far, along);
        }

        float span = MathF.Max(1f, far - near);
        Scale(picture, (x, y) => 1f - ((1f - FarSideLight) * Math.Clamp(((x * direction.X) + (y * direction.Y) - near) / span, 0f, 1f)));
    }

    /// <summary>A straight smear of <paramref name="length"/> pixels along <paramref name="angle"/>: the print or the camera moving while the shutter is open.</summary>
    public static void Smear(Mat picture, double length, double angle)
    {
        int side = ((int)Math.Ceiling(length) | 1) + 2;
        using var kernel = new Mat(side, side, MatType.CV_32FC1, Scalar.All(0));
        var centre = new Point2d(side / 2.0, side / 2.0);
        var half = new Point2d(Math.Cos(angle) * length / 2, Math.Sin(angle) * length / 2);
        // Drawn at 16× sub-pixel precision so the smear is as long as asked, whatever its angle.
        const int Shift = 4;
        Cv2.Line(kernel, Fixed(centre - half - new Point2d(0.5, 0.5), Shift), Fixed(centre + half - new Point2d(0.5, 0.5), Shift), Scalar.All(1), 1, LineTypes.AntiAlias, Shift);
        Cv2.Divide(kernel, Cv2.Sum(kernel), kernel);
        Cv2.Filter2D(picture, picture, -1, kernel, borderType: BorderTypes.Reflect);
    }

    /// <summary>
    /// A ceiling light's reflection on glossy paper: an oval over <paramref name="share"/> of the
    /// print's area, somewhere inside it, saturated at its core and fading at its rim.
    /// </summary>
    public static void Glare(Mat picture, ReadOnlySpan<Vector2> corners, double share, Random random)
    {
        float area = 0f;
        for (int i = 0; i < 4; i++)
        {
            var (a, b) = (corners[i], corners[(i + 1) & 3]);
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        area = MathF.Abs(area) / 2f;
        float u = 0.2f + (0.6f * (float)random.NextDouble()), v = 0.2f + (0.6f * (float)random.NextDouble());
        var top = Vector2.Lerp(corners[0], corners[1], u);
        var bottom = Vector2.Lerp(corners[3], corners[2], u);
        var centre = Vector2.Lerp(top, bottom, v);
        double elongation = 1 + random.NextDouble();
        double minor = Math.Sqrt(share * area / (Math.PI * elongation));
        using var mask = new Mat(picture.Size(), MatType.CV_32FC1, Scalar.All(0));
        Cv2.Ellipse(mask, new RotatedRect(new Point2f(centre.X, centre.Y), new Size2f(2 * minor * elongation, 2 * minor), (float)(random.NextDouble() * 180)), Scalar.All(1), -1);
        Cv2.GaussianBlur(mask, mask, new Size(0, 0), Math.Max(0.5, minor / 4));
        // Well over white at the core, so it clips to 255 there whatever the exposure.
        Cv2.ScaleAdd(mask, 600, picture, picture);
        Cv2.Min(picture, Scalar.All(255), picture);
    }

    private static Point Fixed(Point2d p, int shift) => new((int)Math.Round(p.X * (1 << shift)), (int)Math.Round(p.Y * (1 << shift)));

    private static void Scale(Mat picture, Func<int, int, float> factor)
    {
        var row = new float[picture.Width];
        int height = picture.Height;
        for (int y = 0; y < height; y++)
        {
            Marshal.Copy(picture.Ptr(y), row, 0, row.Length);
            for (int x = 0; x < row.Length; x++)
            {
                row[x] *= factor(x, y);
            }

            Marshal.Copy(row, 0, picture.Ptr(y), row.Length);
        }
    }
}
