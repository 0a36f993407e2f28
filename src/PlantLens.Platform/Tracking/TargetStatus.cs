namespace PlantLens.Platform.Tracking;

/// <summary>How well the camera sees an image target in the latest frame.</summary>
public enum TargetStatus
{
    /// <summary>Not in view, or not recognised.</summary>
    NotTracked,

    /// <summary>Recognised, but not yet steadily enough to count as tracked.</summary>
    Detected,

    /// <summary>Recognised steadily: its model is shown and its pose applied.</summary>
    Tracked,
}
