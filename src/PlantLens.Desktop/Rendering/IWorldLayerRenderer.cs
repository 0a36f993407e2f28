using PlantLens.Platform.Core;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// Something drawn into the 3D view besides meshes, such as particles. Layers draw after the opaque
/// meshes and before the transparent ones, inside the 3D pass: depth testing is on, Raylib's
/// matrices are the camera's (so Rlgl and Raylib's 3D drawing calls work as they are), and
/// positions must be converted with <see cref="RaylibFrame.ToRaylib"/>. Add one to
/// <see cref="RaylibRenderer.WorldLayers"/>.
/// </summary>
internal interface IWorldLayerRenderer
{
    void Draw(Engine engine, in WorldView view, RenderStats stats);
}
