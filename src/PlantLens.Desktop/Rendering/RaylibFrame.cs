using System.Numerics;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The engine's frame is left-handed (+Z forward); Raylib's, like OpenGL's, is right-handed with the
/// camera looking down -Z. Negating Z maps one onto the other without mirroring the picture, so a
/// face wound counter-clockwise on screen stays counter-clockwise and OpenGL's back-face culling
/// keeps working. Matrices here are System.Numerics row-vector matrices; Raylib reads the transpose.
/// </summary>
internal static class RaylibFrame
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 enginePoint) => new(enginePoint.X, enginePoint.Y, -enginePoint.Z);

    /// <summary>The model matrix Raylib wants for an engine local-to-world matrix: engine local → Raylib world.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * FlipZ);
}
