namespace PlantLens.Platform.Tracking;

/// <summary>
/// A real camera's picture drawn full-window behind the models, as on a phone: while it holds a
/// picture, the renderer draws it first and the virtual world's own surfaces are not drawn.
/// Main thread only.
/// </summary>
public sealed class CameraBackdrop
{
    /// <summary>The picture to draw (8-bit RGB, top row first); none: draw the virtual world as usual.</summary>
    public CameraPicture? Picture { get; set; }
}
