namespace PlantLens.Platform.Tracking;

/// <summary>Where the path of a marker image points.</summary>
public enum ImageStorage
{
    /// <summary>Relative to the app's content folder.</summary>
    ContentFolder,

    /// <summary>A full path on disk.</summary>
    Absolute,
}
