namespace PlantLens.Platform.Tracking;

/// <summary>
/// One picture from the AR camera's stream.
/// </summary>
/// <param name="Number">Rises by one with every new picture; a repeat of the same number is the same picture.</param>
/// <param name="CameraPose">Where the picture was taken from, in world space, as far as the stream knows it.</param>
/// <param name="VerticalFieldOfView">Degrees from the top edge of the picture to the bottom one.</param>
/// <param name="AspectRatio">Width over height.</param>
/// <param name="LensCovered">Something in front of the lens: the picture shows nothing.</param>
/// <param name="Picture">The picture's pixels, for recognisers that read them; none from a stream that only knows where it looks.</param>
public readonly record struct CameraFrame(long Number, Pose CameraPose, float VerticalFieldOfView, float AspectRatio, bool LensCovered, CameraPicture? Picture = null);
