using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>Turns a camera picture into the upright 8-bit grey picture the detector reads, shrunk when it is wider than needed.</summary>
public sealed class PictureConverter : IDisposable
{
    private readonly Mat _gray = new();
    private readonly Mat _full = new();

    /// <summary>Wider pictures are halved (or more) first: recognition cost grows with the pixels, accuracy hardly.</summary>
    public int MaximumWidth { get; set; } = 960;

    /// <summary>The grey picture of <paramref name="picture"/>, valid until the next call, and the lens for its size.</summary>
    public Mat Convert(CameraPicture picture, out CameraIntrinsics lens)
    {
        var type = picture.Format switch
        {
            PictureFormat.Gray8 => MatType.CV_8UC1,
            PictureFormat.Bgr24 or PictureFormat.Rgb24 => MatType.CV_8UC3,
            _ => MatType.CV_8UC4,
        };
        using var source = Mat.FromPixelData(picture.Height, picture.Width, type, picture.Pixels, picture.Stride);
        int scale = 1;
        while (picture.Width / scale > MaximumWidth)
        {
            scale *= 2;
        }

        var target = scale == 1 ? _gray : _full;
        switch (picture.Format)
        {
            case PictureFormat.Gray8:
                source.CopyTo(target);
                break;
            case PictureFormat.Bgr24:
                Cv2.CvtColor(source, target, ColorConversionCodes.BGR2GRAY);
                break;
            case PictureFormat.Rgb24:
                Cv2.CvtColor(source, target, ColorConversionCodes.RGB2GRAY);
                break;
            default:
                Cv2.CvtColor(source, target, ColorConversionCodes.RGBA2GRAY);
                break;
        }

        if (scale > 1)
        {
            // A picture far wider than high keeps one row rather than none.
            Cv2.Resize(_full, _gray, new Size(picture.Width / scale, Math.Max(1, picture.Height / scale)), 0, 0, InterpolationFlags.Area);
        }

        if (picture.BottomUp)
        {
            Cv2.Flip(_gray, _gray, FlipMode.X);
        }

        lens = scale == 1 ? picture.Intrinsics : picture.Intrinsics.Scaled(1f / scale);
        return _gray;
    }

    public void Dispose()
    {
        _gray.Dispose();
        _full.Dispose();
    }
}
