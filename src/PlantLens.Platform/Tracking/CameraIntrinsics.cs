namespace PlantLens.Platform.Tracking;

/// <summary>
/// A pinhole camera's lens in pixels: focal lengths, principal point and the radial and
/// tangential distortion terms (k1, k2, p1, p2, k3), for pictures of one size.
/// </summary>
public readonly record struct CameraIntrinsics(
    float Fx, float Fy, float Cx, float Cy, float K1 = 0f, float K2 = 0f, float P1 = 0f, float P2 = 0f, float K3 = 0f)
{
    public bool HasDistortion => K1 != 0f || K2 != 0f || P1 != 0f || P2 != 0f || K3 != 0f;

    /// <summary>An undistorted lens with square pixels whose picture spans <paramref name="verticalFieldOfView"/> degrees top to bottom.</summary>
    public static CameraIntrinsics FromFieldOfView(int width, int height, float verticalFieldOfView)
    {
        float focal = height / 2f / MathF.Tan(verticalFieldOfView * (MathF.PI / 360f));
        return new CameraIntrinsics(focal, focal, width / 2f, height / 2f);
    }

    /// <summary>The same lens for pictures scaled by <paramref name="scale"/> (distortion terms are scale-free).</summary>
    public CameraIntrinsics Scaled(float scale) =>
        this with { Fx = Fx * scale, Fy = Fy * scale, Cx = Cx * scale, Cy = Cy * scale };

    /// <summary>Degrees from the top edge to the bottom one, for pictures <paramref name="height"/> pixels high.</summary>
    public float VerticalFieldOfView(int height) => 2f * MathF.Atan(height / 2f / Fy) * (180f / MathF.PI);
}
