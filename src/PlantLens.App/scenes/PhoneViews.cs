using System.Numerics;
using PlantLens.Platform.Core;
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

    // Above and a little in front of a print, looking down at it: the print fills the view without
    // its model leaving the picture.
    private static readonly Vector3 OverPrint = new(0f, 0.35f, -0.15f);
    private const float OverPrintTilt = 70f;

    /// <summary>The phone's position and tilt down from level for a named view; false for an unknown name.</summary>
    public static bool TryGet(string name, out Vector3 position, out float tilt)
    {
        (position, tilt) = name switch
        {
            Start => (PlantLensScene.PhoneStartPosition, PlantLensScene.PhoneStartTilt),
            CombinedCycle => (MarkerTable.CombinedCycle.DeskPosition + OverPrint, OverPrintTilt),
            SteamCycle => (MarkerTable.SteamCycle.DeskPosition + OverPrint, OverPrintTilt),
            Overview => (MarkerTable.Overview.DeskPosition + OverPrint, OverPrintTilt),
            All => (new Vector3(0f, 0.6f, -0.1f), 80f),
            _ => (Vector3.Zero, float.NaN),
        };
        return !float.IsNaN(tilt);
    }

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
    }
}
