namespace PlantLens.Platform.Tracking;

/// <summary>
/// A camera source fed by hand, for headless runs and tests: each <see cref="Publish"/> hands over
/// a new picture through the same exchange a capture thread uses, so a picture the main thread gave
/// back is refilled by a later one, as it would be by a real camera.
/// </summary>
public sealed class ScriptedCameraSource : ICameraSource
{
    private readonly LatestExchange<CameraPicture> _pictures = new(static () => new CameraPicture());
    private long _number;
    private bool _hasPicture;

    public float VerticalFieldOfView { get; set; } = 50f;

    public CameraPicture? Latest => _hasPicture ? _pictures.Front : null;

    /// <summary>The producer's side: fills the next picture (a tiny grey one) and publishes it.</summary>
    public CameraPicture Publish()
    {
        var picture = _pictures.Back;
        picture.Resize(4, 3, PictureFormat.Rgb24);
        picture.Number = ++_number;
        picture.Intrinsics = CameraIntrinsics.FromFieldOfView(4, 3, VerticalFieldOfView);
        _pictures.Publish();
        return picture;
    }

    public bool TryGetLatestFrame(out CameraFrame frame)
    {
        _hasPicture |= _pictures.TryTake(out _);
        if (Latest is not { } picture)
        {
            frame = default;
            return false;
        }

        frame = new CameraFrame(picture.Number, Pose.Identity, VerticalFieldOfView, picture.Width / (float)picture.Height, false, picture);
        return true;
    }
}
