using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// Everything that moves every pixel of a frame when it changes: the camera's matrices and
/// background, the sizes of the window and of the 3D view, and whether a fill hides the view.
/// </summary>
internal readonly record struct FrameCamera(
    bool HasCamera,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Rgba Background,
    int RenderWidth,
    int RenderHeight,
    int ScreenWidth,
    int ScreenHeight,
    bool Scaled,
    bool Covered);
