using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// Pictures of the virtual desk rendered for pixel tracking. A virtual camera stream asks for one
/// whenever its camera takes a picture; the host renders the camera's view of the real world
/// (everything but the models on image targets) at <see cref="Width"/> pixels across after the
/// frame and fills <see cref="Latest"/>, which the stream hands out from the next frame on.
/// Main thread only.
/// </summary>
public sealed class RenderedPictureFeed
{
    private long _contents;

    /// <summary>Width of the rendered picture in pixels; its height follows the camera's aspect.</summary>
    public int Width { get; init; } = 640;

    /// <summary>The camera whose picture was asked for in this frame; none once it was rendered.</summary>
    public Camera? Requested { get; private set; }

    public Pose RequestedPose { get; private set; }

    public float RequestedAspect { get; private set; }

    public double RequestedSeconds { get; private set; }

    /// <summary>The newest rendered picture; valid once <see cref="HasPicture"/>.</summary>
    public CameraPicture Latest { get; } = new();

    public bool HasPicture { get; private set; }

    public void Request(Camera camera, Pose pose, float aspect, double seconds)
    {
        Requested = camera;
        RequestedPose = pose;
        RequestedAspect = aspect;
        RequestedSeconds = seconds;
    }

    /// <summary>The host filled <see cref="Latest"/>'s pixels for this frame's request: stamps it as the next picture.</summary>
    public void Complete(int height) => Complete(Take(), height);

    /// <summary>Takes this frame's request for a host that fills the picture in a later frame (a read-back that lands a frame on).</summary>
    public PictureRequest Take()
    {
        var request = new PictureRequest(Requested!, RequestedPose, RequestedSeconds);
        Requested = null;
        return request;
    }

    /// <summary>The host filled <see cref="Latest"/>'s pixels for <paramref name="request"/>: stamps it as the next picture.</summary>
    public void Complete(in PictureRequest request, int height)
    {
        Latest.Content = ++_contents;
        Stamp(request, height);
    }

    /// <summary>
    /// The picture asked for would show just what <see cref="Latest"/> shows (the same view of
    /// the same scene): its pixels are kept and stamped as the next picture, with the same
    /// <see cref="CameraPicture.Content"/>, so nothing has to be drawn or recognised again.
    /// </summary>
    public void Repeat(in PictureRequest request)
    {
        if (!HasPicture)
        {
            throw new InvalidOperationException("Only a picture already taken can be repeated.");
        }

        Stamp(request, Latest.Height);
    }

    private void Stamp(in PictureRequest request, int height)
    {
        Latest.Number++;
        Latest.Seconds = request.Seconds;
        Latest.CameraPose = request.Pose;
        Latest.Intrinsics = CameraIntrinsics.FromFieldOfView(Width, height, request.Camera.FieldOfView);
        HasPicture = true;
    }

    public int HeightFor(float aspect) => Math.Max(1, (int)MathF.Round(Width / MathF.Max(aspect, 0.1f)));
}

/// <summary>A picture asked for: the camera, where it stood and when.</summary>
public readonly record struct PictureRequest(Camera Camera, Pose Pose, double Seconds);
