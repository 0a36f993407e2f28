namespace PlantLens.Platform.Tracking;

/// <summary>A camera stream set by hand, for headless runs and tests: a new picture on every request.</summary>
public sealed class ScriptedCameraStream : ICameraStream
{
    private long _number;

    /// <summary>While false the stream gives no pictures.</summary>
    public bool IsStreaming { get; set; } = true;

    public Pose CameraPose { get; set; } = Pose.Identity;

    public float VerticalFieldOfView { get; set; } = 60f;

    public float AspectRatio { get; set; } = 16f / 9f;

    public bool LensCovered { get; set; }

    public bool TryGetLatestFrame(out CameraFrame frame)
    {
        if (!IsStreaming)
        {
            frame = default;
            return false;
        }

        frame = new CameraFrame(++_number, CameraPose, VerticalFieldOfView, AspectRatio, LensCovered);
        return true;
    }
}
