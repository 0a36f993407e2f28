using System.Numerics;
using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Paints a print into a grey camera picture at a known pose by warping its image through the
/// lens's projection, for tests and the evaluation set. The image is first shrunk near the size it
/// will appear at, so a far print is averaged, not aliased.
/// </summary>
public sealed class PrintPainter : IDisposable
{
    private readonly Dictionary<(Mat Print, int Side), Mat> _shrunk = [];

    /// <summary>The four image corners (top left, top right, bottom right, bottom left) in picture pixels; false when one lies behind the lens.</summary>
    public static bool TryProject(in CameraIntrinsics lens, Pose poseInCamera, float width, float height, Span<Vector2> corners)
    {
        float x = width / 2f;
        float z = height / 2f;
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(i is 0 or 3 ? -x : x, 0f, i < 2 ? z : -z);
            var p = poseInCamera.Position + Vector3.Transform(local, poseInCamera.Rotation);
            if (p.Z < 0.01f)
            {
                return false;
            }

            corners[i] = new Vector2(lens.Cx + (lens.Fx * p.X / p.Z), lens.Cy - (lens.Fy * p.Y / p.Z));
        }

        return true;
    }

    /// <summary>Warps <paramref name="print"/> (8-bit grey) into <paramref name="picture"/>; false when it lies behind the lens.</summary>
    public bool Paint(Mat picture, Mat print, in CameraIntrinsics lens, Pose poseInCamera, float width, float height)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!TryProject(lens, poseInCamera, width, height, corners))
        {
            return false;
        }

        float longest = 0f;
        for (int i = 0; i < 4; i++)
        {
            longest = MathF.Max(longest, Vector2.Distance(corners[i], corners[(i + 1) & 3]));
        }

        var source = Shrunk(print, (int)MathF.Min(print.Width, MathF.Max(16f, 2f * longest)));
        Point2f[] from = [new(0, 0), new(source.Width, 0), new(source.Width, source.Height), new(0, source.Height)];
        Point2f[] to = [Point(corners[0]), Point(corners[1]), Point(corners[2]), Point(corners[3])];
        using var homography = Cv2.GetPerspectiveTransform(from, to);
        Cv2.WarpPerspective(source, picture, homography, picture.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
        return true;
    }

    public void Dispose()
    {
        foreach (var mat in _shrunk.Values)
        {
            mat.Dispose();
        }

        _shrunk.Clear();
    }

    private static Point2f Point(Vector2 v) => new(v.X, v.Y);

    private Mat Shrunk(Mat print, int side)
    {
        // Powers of two keep the cache small.
        int size = print.Width;
        while (size / 2 >= side)
        {
            size /= 2;
        }

        if (size == print.Width)
        {
            return print;
        }

        if (!_shrunk.TryGetValue((print, size), out var shrunk))
        {
            shrunk = new Mat();
            Cv2.Resize(print, shrunk, new Size(size, size * print.Height / print.Width), 0, 0, InterpolationFlags.Area);
            _shrunk.Add((print, size), shrunk);
        }

        return shrunk;
    }
}
