using System.Numerics;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// One print recognised in one picture: which target, how sure, its corners in the picture
/// (the image's top left, top right, bottom right, bottom left) and its pose in the camera.
/// </summary>
public struct MarkerDetection
{
    public int TargetIndex;
    public float Score;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Vector2 BottomLeft;
    public Pose PoseInCamera;

    /// <summary>On how many of the print's border sides its corners were fitted, 0 to 4 (0: by a corner search, or from its natural features).</summary>
    public int SidesFitted;
}
