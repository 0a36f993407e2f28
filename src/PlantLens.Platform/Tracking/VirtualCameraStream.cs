using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// The picture a scene camera takes of the open scenes, at the camera's own rate (30 a second by
/// default, as a phone's), not at the rendering rate: frames between two pictures repeat the last
/// picture's number, so tracking counts pictures. With a <see cref="RenderedPictureFeed"/> in the
/// engine, each picture also carries the rendered pixels.
/// </summary>
public sealed class VirtualCameraStream(Camera camera) : ICameraStream
{
    private long _pictureNumber;
    private double _nextPictureDue = double.NegativeInfinity;

    public Camera Camera { get; } = camera;

    /// <summary>Width over height of the picture; when not set, the window's shape as the renderer sees it.</summary>
    public float? AspectRatio { get; set; }

    /// <summary>A finger over the lens: the picture shows nothing.</summary>
    public bool LensCovered { get; set; }

    /// <summary>Pictures taken per second of real time; none: one per rendered frame.</summary>
    public float? PicturesPerSecond { get; set; } = 30f;

    /// <summary>The number of the latest picture taken; 0 before the first.</summary>
    public long PictureNumber => _pictureNumber;

    public bool TryGetLatestFrame(out CameraFrame frame)
    {
        if (!Camera.Exists() || !Camera.IsActiveAndEnabled || !Camera.SceneObject.Scene.IsOpen)
        {
            frame = default;
            return false;
        }

        float aspect = AspectRatio ?? ScreenAspect(Camera.Engine.RequireService<ScreenService>().Size);
        var feed = Camera.Engine.GetService<RenderedPictureFeed>();
        var transform = Camera.Transform;
        var pose = new Pose(transform.Position, transform.Rotation);
        if (TakesPicture(Camera.Clock.RealTimeAsDouble))
        {
            feed?.Request(Camera, pose, aspect, Camera.Clock.RealTimeAsDouble);
        }

        // The pose is where the camera stands now; the rendered picture keeps where it stood when taken.
        frame = new CameraFrame(
            _pictureNumber,
            pose,
            Camera.FieldOfView,
            aspect,
            LensCovered,
            feed is { HasPicture: true } ? feed.Latest : null);
        return true;
    }

    private bool TakesPicture(double now)
    {
        if (PicturesPerSecond is not { } rate || rate <= 0f)
        {
            _pictureNumber++;
            return true;
        }

        if (now < _nextPictureDue)
        {
            return false;
        }

        double interval = 1.0 / rate;
        _nextPictureDue = _nextPictureDue + interval > now ? _nextPictureDue + interval : now + interval;
        _pictureNumber++;
        return true;
    }

    private static float ScreenAspect(System.Numerics.Vector2 screen) => screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
}
