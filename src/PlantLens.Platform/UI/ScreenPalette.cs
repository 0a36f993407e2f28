using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.UI;

/// <summary>
/// The screen's colours by role: the UI service draws every graphic that has a role in its
/// palette's colour (tinted by the graphic's own, which carries fades), and the label plates and
/// their leaders take theirs from it too. <see cref="Standard"/> is the app's usual look;
/// <see cref="HighContrast"/> makes every backing opaque and near-black under white text and
/// outlines the leaders, for readers who need more contrast than a see-through panel gives.
/// </summary>
public sealed class ScreenPalette
{
    private static readonly Rgba NearBlack = new(0.04f, 0.04f, 0.05f);

    private readonly Rgba[] _roles;

    private ScreenPalette(string name, Rgba[] roles, LabelColours labels)
    {
        Name = name;
        _roles = roles;
        Labels = labels;
    }

    public static ScreenPalette Standard { get; } = new("standard", Roles(
        (ScreenRole.Panel, new Rgba(0.06f, 0.08f, 0.11f, 0.86f)),
        (ScreenRole.OpaquePanel, new Rgba(0.06f, 0.08f, 0.11f)),
        (ScreenRole.Readout, new Rgba(0f, 0f, 0f, 0.72f)),
        (ScreenRole.Overlay, new Rgba(0f, 0f, 0f, 0.55f)),
        (ScreenRole.Button, new Rgba(0.16f, 0.3f, 0.46f, 0.95f)),
        (ScreenRole.Alert, new Rgba(0.35f, 0.05f, 0.05f, 0.8f)),
        (ScreenRole.CurrentEntry, new Rgba(0.2f, 0.5f, 0.36f, 0.95f)),
        (ScreenRole.Track, new Rgba(0.06f, 0.08f, 0.11f, 0.7f)),
        (ScreenRole.CaptionBar, new Rgba(0f, 0f, 0f, 0.6f)),
        (ScreenRole.SolidCaptionBar, new Rgba(0f, 0f, 0f)),
        (ScreenRole.Backdrop, Rgba.White),
        (ScreenRole.Band, Rgba.Clear),
        (ScreenRole.Text, new Rgba(0.95f, 0.96f, 0.98f)),
        (ScreenRole.CaptionName, new Rgba(1f, 0.86f, 0.55f))),
        new LabelColours(
            Plate: new Rgba(0.07f, 0.08f, 0.1f, 0.86f),
            NarratedPlate: new Rgba(0.1f, 0.2f, 0.32f, 0.9f),
            Text: Rgba.White,
            Leader: new Rgba(0.95f, 0.96f, 0.98f, 0.9f),
            LeaderOutline: Rgba.Clear));

    // Buttons and the current entry keep a hue of their own, dark enough for white text at 7:1,
    // so that they still stand apart from the near-black panels they lie on.
    public static ScreenPalette HighContrast { get; } = new("high contrast", Roles(
        (ScreenRole.Panel, NearBlack),
        (ScreenRole.OpaquePanel, NearBlack),
        (ScreenRole.Readout, NearBlack),
        (ScreenRole.Overlay, NearBlack),
        (ScreenRole.Button, new Rgba(0.05f, 0.17f, 0.33f)),
        (ScreenRole.Alert, new Rgba(0.3f, 0.03f, 0.03f)),
        (ScreenRole.CurrentEntry, new Rgba(0.03f, 0.27f, 0.13f)),
        (ScreenRole.Track, NearBlack),
        (ScreenRole.CaptionBar, NearBlack),
        (ScreenRole.SolidCaptionBar, NearBlack),
        (ScreenRole.Backdrop, Rgba.Clear),
        (ScreenRole.Band, NearBlack),
        (ScreenRole.Text, Rgba.White),
        (ScreenRole.CaptionName, new Rgba(1f, 0.9f, 0.6f))),
        new LabelColours(
            Plate: NearBlack,
            NarratedPlate: new Rgba(0.03f, 0.16f, 0.34f),
            Text: Rgba.White,
            Leader: Rgba.White,
            LeaderOutline: NearBlack));

    /// <summary>The palette's name, for the log.</summary>
    public string Name { get; }

    /// <summary>The label plates' colours.</summary>
    public LabelColours Labels { get; }

    /// <summary>The colour of <paramref name="role"/>; <see cref="ScreenRole.Own"/> is white, leaving a graphic's own colour as it is.</summary>
    public Rgba Of(ScreenRole role) => _roles[(int)role];

    private static Rgba[] Roles(params (ScreenRole Role, Rgba Colour)[] colours)
    {
        var roles = new Rgba[Enum.GetValues<ScreenRole>().Length];
        Array.Fill(roles, Rgba.White);
        foreach (var (role, colour) in colours)
        {
            roles[(int)role] = colour;
        }

        return roles;
    }
}

/// <summary>A label plate's colours: its plate (narrated or not), its text, its leader and the leader's outline (clear: none).</summary>
public readonly record struct LabelColours(Rgba Plate, Rgba NarratedPlate, Rgba Text, Rgba Leader, Rgba LeaderOutline);
