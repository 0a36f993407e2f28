namespace PlantLens.Platform.Tracking;

/// <summary>How a camera picture's bytes hold its pixels.</summary>
public enum PictureFormat
{
    Gray8,
    Bgr24,
    Rgb24,
    Rgba32,
}
