namespace PlantLens.Platform.Tracking;

/// <summary>Pictures from a camera, newest first; an AR camera without a stream sees nothing.</summary>
public interface ICameraStream
{
    /// <summary>The newest picture; false while the stream has none to give.</summary>
    bool TryGetLatestFrame(out CameraFrame frame);
}
