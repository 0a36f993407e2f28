using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Words the help for the camera in use each time it opens, so it lists only keys that work: on
/// the virtual desk the phone's; with a webcam or a video as the camera none of the phone's, the
/// lens's or the orbit's; at full size, where no camera tracks, the flying keys.
/// </summary>
public sealed class HelpWording : Component
{
    public UIText? body;

    public string desk = "";
    public string camera = "";
    public string fullSize = "";

    /// <summary>Each time the help opens: the words for the scene's camera.</summary>
    protected override void OnEnabled()
    {
        if (body.Exists())
        {
            body.Text = Wording(SceneObject.Scene.FindAll<ArCamera>().FirstOrDefault());
        }
    }

    private string Wording(ArCamera? tracking) => tracking switch
    {
        null => fullSize,
        { Stream: VirtualCameraStream } => desk,
        _ => camera,
    };
}
