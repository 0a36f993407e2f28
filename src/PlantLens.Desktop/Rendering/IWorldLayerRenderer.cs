using PlantLens.Desktop.Rendering.Damage;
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
    /// <summary>
    /// Called once a frame that is drawn, before it is drawn: where in the window this frame's
    /// drawing falls and whether it differs from the frame's before, or
    /// <see cref="LayerDamage.Unknown"/>. Only the window's pixels the layer says may have changed
    /// are drawn again.
    /// </summary>
    LayerDamage Track(Engine engine, in WorldView view, in ScreenProjection projection);

    /// <summary>Draws the layer; may be called more than once a frame (once a damaged rectangle).</summary>
    void Draw(Engine engine, in WorldView view, RenderStats stats);
}
