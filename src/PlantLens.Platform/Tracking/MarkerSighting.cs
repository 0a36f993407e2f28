namespace PlantLens.Platform.Tracking;

/// <summary>What a recogniser made of one image target in one camera frame.</summary>
/// <param name="Status">Not tracked, detected, or tracked.</param>
/// <param name="PoseInCamera">The marker's pose relative to the camera; meaningful while tracked.</param>
public readonly record struct MarkerSighting(TargetStatus Status, Pose PoseInCamera);
