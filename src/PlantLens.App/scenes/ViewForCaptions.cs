using System.Numerics;
using PlantLens.App.UI;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Scenes;

/// <summary>
/// Moves the phone of a print's named view, once, after its first frame (when the user's caption
/// size is known), to that view's pose for the size: a larger caption's taller bar would otherwise
/// cover the plant's foot. A phone moved in the meantime stays where it was moved to.
/// </summary>
public sealed class ViewForCaptions : Component
{
    // Metres, and a quaternion's dot product short of 1: a phone nearer its view than this has not been moved.
    private const float Still = 1e-4f;

    public string view = PhoneViews.Start;

    /// <summary>Once, after the first frame's updates: places the phone, then goes.</summary>
    protected override void OnAfterFrame()
    {
        var style = SceneObject.Scene.FindAll<CaptionStyle>().FirstOrDefault();
        // A phone moved since the view placed it is left where it was put.
        if (style.Exists() && PhoneViews.TryGet(view, out var placed, out float placedTilt)
            && Vector3.Distance(Transform.LocalPosition, placed) < Still
            && MathF.Abs(Quaternion.Dot(Transform.LocalRotation, Rotation.FromEuler(placedTilt, 0f, 0f))) > 1f - Still
            && PhoneViews.TryGet(view, style.TextShare, out var position, out float tilt))
        {
            Transform.LocalPosition = position;
            Transform.LocalRotation = Rotation.FromEuler(tilt, 0f, 0f);
        }

        Destroy();
    }
}
