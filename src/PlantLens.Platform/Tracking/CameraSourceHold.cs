using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// What an AR camera does while it holds the engine's camera source: the real picture is the world,
/// so only what stands on image targets is drawn, over the picture the camera took this frame;
/// the camera stands where the source says, with the picture's field of view.
/// </summary>
internal sealed class CameraSourceHold(ICameraSource source, CameraBackdrop backdrop, RenderRegistry rendering)
{
    private uint? _hiddenAtVersion;

    public ICameraSource Source { get; } = source;

    /// <summary>Switches off every renderer not under an image target, again whenever renderers join.</summary>
    public void HideVirtualWorld()
    {
        if (_hiddenAtVersion == rendering.Version)
        {
            return;
        }

        var renderers = rendering.Renderers;
        // Backwards: a renderer switched off leaves the list.
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            if (renderers[i].SceneObject.GetComponentInParent<ImageTarget>() is null)
            {
                renderers[i].Enabled = false;
            }
        }

        _hiddenAtVersion = rendering.Version;
    }

    /// <summary>Right after the camera took <paramref name="frame"/>: the backdrop shows that very picture.</summary>
    public void Took(in CameraFrame frame, Transform transform, Camera? camera)
    {
        backdrop.Picture = Source.Latest;
        if (transform.Position != frame.CameraPose.Position || transform.Rotation != frame.CameraPose.Rotation)
        {
            transform.SetPositionAndRotation(frame.CameraPose.Position, frame.CameraPose.Rotation);
        }

        if (camera is not null)
        {
            camera.FieldOfView = frame.VerticalFieldOfView;
        }
    }

    /// <summary>The camera lets go: the backdrop no longer draws a picture the source may take back.</summary>
    public void Release() => backdrop.Picture = null;
}
