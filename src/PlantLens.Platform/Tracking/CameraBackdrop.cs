namespace PlantLens.Platform.Tracking;

/// <summary>
/// A real camera's picture drawn full-window behind the models, as on a phone: while it holds a
/// picture, the renderer draws it first. The AR camera holding the <see cref="ICameraSource"/> sets
/// it right after taking each frame's picture, so it never holds one the capture thread may refill.
/// Main thread only.
/// </summary>
public sealed class CameraBackdrop
{
    /// <summary>The picture to draw (8-bit RGB, top row first); none: draw the virtual world as usual.</summary>
    public CameraPicture? Picture { get; set; }
}
