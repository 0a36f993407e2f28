using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision.Tests;

/// <summary>A camera standing at the world's origin whose pictures the test paints, one new picture per <see cref="Show"/>.</summary>
internal sealed class PictureStream : ICameraStream
{
    private readonly CameraPicture _picture = new();

    public bool Covered { get; set; }

    /// <summary>Makes <paramref name="gray"/> the newest picture, with content of its own.</summary>
    public void Show(Mat gray)
    {
        int width = gray.Width;
        int height = gray.Height;
        _picture.Resize(width, height, PictureFormat.Gray8);
        System.Runtime.InteropServices.Marshal.Copy(gray.Data, _picture.Pixels, 0, width * height);

        _picture.Content++;
        Next();
    }

    /// <summary>A new picture with the last one's pixels, saying so, as a still view of a still scene gives.</summary>
    public void ShowAgain() => Next();

    private void Next()
    {
        _picture.Number++;
        _picture.Seconds = _picture.Number / 30.0;
        _picture.Intrinsics = Fixtures.Lens;
    }

    public bool TryGetLatestFrame(out CameraFrame frame)
    {
        frame = new CameraFrame(_picture.Number, Pose.Identity, Fixtures.Lens.VerticalFieldOfView(Fixtures.Height), Fixtures.Width / (float)Fixtures.Height, Covered, _picture.Number > 0 ? _picture : null);
        return true;
    }
}
