using PlantLens.Platform.Core;
using PlantLens.Platform.Labels;

namespace PlantLens.App.UI;

/// <summary>
/// One labelled part of a model: the part, the object that holds its label and callout, the
/// phrases of the narration that name it, and the covers that hide it until they are taken away.
/// </summary>
public sealed class PartLabel
{
    public required SceneObject part;
    public required SceneObject label;

    /// <summary>The plate on the label's object, told when its part is narrated; none for a label drawn otherwise.</summary>
    public ScreenLabel? plate;
    public string[] phrases = [];
    public SceneObject[] covers = [];

    /// <summary>Scaled time until which it shows as just revealed.</summary>
    internal float revealedUntil = float.NegativeInfinity;

    /// <summary>Whether the part was in view at the last check.</summary>
    internal bool exposed;

    internal bool narrated;

    /// <summary>Whether some line of the narration names the part, so its label waits for that line.</summary>
    internal bool named;

    internal bool Exposed()
    {
        if (!part.Exists() || !part.ActiveInHierarchy)
        {
            return false;
        }

        foreach (var cover in covers)
        {
            if (cover.Exists() && cover.ActiveInHierarchy)
            {
                return false;
            }
        }

        return true;
    }
}
