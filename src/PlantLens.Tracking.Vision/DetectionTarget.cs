namespace PlantLens.Tracking.Vision;

/// <summary>A prepared marker and its printed size in metres, as the detector looks for it.</summary>
public sealed record DetectionTarget(MarkerTemplate Template, float Width, float Height, object? Key = null);
