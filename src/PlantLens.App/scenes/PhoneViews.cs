using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.App.UI;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Scenes;

/// <summary>
/// Named poses of the phone over the desk, for repeatable runs: the start pose, each print in
/// front of the phone, and all three prints in view at once (held high over the desk's middle).
/// </summary>
public static class PhoneViews
{
    public const string Start = "start";
    public const string CombinedCycle = "combined-cycle";
    public const string SteamCycle = "steam-cycle";
    public const string Overview = "overview";
    public const string All = "all";

    public static IReadOnlyList<string> Names { get; } = [Start, CombinedCycle, SteamCycle, Overview, All];

    // Above a print and a little in front of it, looking down: the whole plant, its tower's
    // plume at its tallest included, stands between the header and the caption bar and clear of
    // the buttons and the folded readout in a 16:9 window and a 4:3 one, while the print still
    // fills the share of the picture that tracking asks for, no neighbouring print is tracked too
    // and the middle of the view meets the desk near enough to the print for a drag to orbit it. Each plant's height and plume differ,
    // so each print has its own pose: the step to the side (away from a neighbouring print that
    // would otherwise be tracked too), the rise, the distance back from the print and the tilt.
    private static readonly (float Side, float Rise, float Back, float Tilt) OverCombinedCycle = (-0.05f, 0.45f, 0.23f, 56f);
    private static readonly (float Side, float Rise, float Back, float Tilt) OverSteamCycle = (0f, 0.52f, 0.14f, 66f);
    private static readonly (float Side, float Rise, float Back, float Tilt) OverOverview = (0f, 0.65f, 0.06f, 75f);

    // What each print's pose gains under an extra-large caption's taller bar (a larger one takes
    // its share): farther back and tilted so the print's near edge, the plant's foot, stays above
    // the bar's top, with the neighbouring prints still out of tracking's reach (the steam cycle's
    // step to the side keeps the combined cycle's print out).
    private static readonly (float Side, float Rise, float Back, float Tilt) TallCaptionCombinedCycle = (0f, 0f, 0.04f, 4f);
    private static readonly (float Side, float Rise, float Back, float Tilt) TallCaptionSteamCycle = (0.03f, 0f, 0.04f, 4f);
    private static readonly (float Side, float Rise, float Back, float Tilt) TallCaptionOverview = (0f, -0.08f, 0.12f, -2f);

    /// <summary>The phone's position and tilt down from level for a named view; false for an unknown name.</summary>
    public static bool TryGet(string name, out Vector3 position, out float tilt)
    {
        (position, tilt) = name switch
        {
            Start => (PlantLensScene.PhoneStartPosition, PlantLensScene.PhoneStartTilt),
            CombinedCycle => Over(MarkerTable.CombinedCycle, OverCombinedCycle),
            SteamCycle => Over(MarkerTable.SteamCycle, OverSteamCycle),
            Overview => Over(MarkerTable.Overview, OverOverview),
            All => (new Vector3(0f, AllPrintsHeight.RiseFor(16f / 9f), -0.1f), 80f),
            _ => (Vector3.Zero, float.NaN),
        };
        return !float.IsNaN(tilt);
    }

    /// <summary>
    /// The named view's pose for captions of <paramref name="captionShare"/> of the window's height:
    /// a print's view moved by as much of its tall-caption step as the bar stands above a normal one.
    /// </summary>
    public static bool TryGet(string name, float captionShare, out Vector3 position, out float tilt)
    {
        if (!TryGet(name, out position, out tilt))
        {
            return false;
        }

        var step = name switch
        {
            CombinedCycle => TallCaptionCombinedCycle,
            SteamCycle => TallCaptionSteamCycle,
            Overview => TallCaptionOverview,
            _ => default,
        };
        float normal = CaptionBar.TwoLineTop(CaptionBar.TextShare);
        float share = Math.Clamp((CaptionBar.TwoLineTop(captionShare) - normal) / (CaptionBar.TwoLineTop(CaptionStyle.ShareOf(CaptionSize.ExtraLarge)) - normal), 0f, 1f);
        position += share * new Vector3(step.Side, step.Rise, -step.Back);
        tilt += share * step.Tilt;
        return true;
    }

    private static (Vector3 Position, float Tilt) Over(MarkerRow row, (float Side, float Rise, float Back, float Tilt) pose) =>
        (row.DeskPosition + new Vector3(pose.Side, pose.Rise, -pose.Back), pose.Tilt);

    /// <summary>Puts the phone of <paramref name="main"/> at the named view.</summary>
    public static void Place(Scene main, string name)
    {
        if (!TryGet(name, out var position, out float tilt))
        {
            throw new ArgumentException($"Unknown view '{name}'; the views are {string.Join(", ", Names)}.", nameof(name));
        }

        var phone = main.Find(PlantLensScene.PhoneName) ?? throw new InvalidOperationException($"The scene '{main.Name}' has no {PlantLensScene.PhoneName}.");
        phone.Transform.LocalPosition = position;
        phone.Transform.LocalRotation = Rotation.FromEuler(tilt, 0f, 0f);
        if (name == All)
        {
            phone.AddComponent<AllPrintsHeight>();
        }
        else if (name != Start)
        {
            phone.AddComponent<ViewForCaptions>(v => v.view = name);
        }
    }
}
