namespace PlantLens.Platform.Tracking;

/// <summary>
/// A real camera (a webcam, a video, a folder of pictures) that outlives the scenes: installed by
/// the tracking module, taken by every AR camera while it is enabled, in place of the stream its
/// scene gave it. Main thread only, as any stream.
/// </summary>
public interface ICameraSource : ICameraStream
{
    /// <summary>
    /// The picture the latest <see cref="ICameraStream.TryGetLatestFrame"/> handed out, kept once the
    /// source ends; valid until the next call, which may give it back to the capture thread.
    /// None before the first picture.
    /// </summary>
    CameraPicture? Latest { get; }
}
