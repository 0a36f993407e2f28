using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Words the instruction for what the user can do now: with the lens covered it says so and how
/// to uncover it; with a webcam or a camera file, where there is no phone to move, it asks for a
/// print held in view. Only the texts change; how the instruction shows and fades is its own.
/// </summary>
public sealed class InstructionWording : Component
{
    public const string CoveredMessage = "The lens is covered";
    public const string CoveredHint = "Press C to uncover it";
    public const string CameraHint = "Hold a printed marker flat and still in front of the camera";

    public UIText? message;
    public UIText? hint;
    public string pointMessage = "";
    public string moveHint = "";

    /// <summary>The camera whose lens and source decide the words; none: the main camera's.</summary>
    public ArCamera? arCamera;

    /// <summary>After every frame's steps, so a cover put on in this frame is worded in it.</summary>
    protected override void OnAfterFrame()
    {
        arCamera ??= Engine.RequireService<RenderRegistry>().MainCamera?.GetComponent<ArCamera>();
        var stream = arCamera.Exists() ? arCamera.Stream : null;
        bool covered = stream is VirtualCameraStream { LensCovered: true };
        bool virtualDesk = stream is null or VirtualCameraStream;
        Set(message, covered ? CoveredMessage : pointMessage);
        Set(hint, covered ? CoveredHint : virtualDesk ? moveHint : CameraHint);
    }

    private static void Set(UIText? text, string words)
    {
        if (text.Exists() && !ReferenceEquals(text.Text, words))
        {
            text.Text = words;
        }
    }
}
