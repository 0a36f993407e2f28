namespace PlantLens.Platform.Tracking;

/// <summary>How a desk print looks in one camera frame.</summary>
/// <param name="InFront">All four corners lie in front of the lens, beyond the minimum distance.</param>
/// <param name="Coverage">Share of the picture's area the print covers, 0 to 1.</param>
/// <param name="Angle">Degrees between the print's normal and the direction from its centre to the camera.</param>
/// <param name="EdgeMargin">
/// How far the corner nearest the picture's border lies inside it, as a share of the picture's
/// width or height; negative when a corner is outside.
/// </param>
/// <param name="PoseInCamera">The print's pose relative to the camera.</param>
public readonly record struct DeskMarkerView(bool InFront, float Coverage, float Angle, float EdgeMargin, Pose PoseInCamera);
