namespace PlantLens.Platform.UI;

/// <summary>
/// What a graphic is on the screen, so that its colour comes from the screen's
/// <see cref="ScreenPalette"/>; <see cref="Own"/> keeps the graphic's own colour.
/// </summary>
public enum ScreenRole
{
    Own,

    /// <summary>A panel behind text: the header, the menu, a notice, a list.</summary>
    Panel,

    /// <summary>A panel that hides what lies under it in every palette.</summary>
    OpaquePanel,

    /// <summary>The darker panel of a readout over the view.</summary>
    Readout,

    /// <summary>A lighter backing of a few lines over the view.</summary>
    Overlay,

    Button,

    /// <summary>A notice that something failed.</summary>
    Alert,

    /// <summary>The entry of a list that is current.</summary>
    CurrentEntry,

    /// <summary>A bar's track under the view.</summary>
    Track,

    CaptionBar,

    /// <summary>The caption bar when the reader asked for a solid one.</summary>
    SolidCaptionBar,

    /// <summary>A picture laid over the whole view behind an instruction (a tint of it).</summary>
    Backdrop,

    /// <summary>A band behind an instruction's words; only drawn where the backdrop gives them no contrast.</summary>
    Band,

    /// <summary>Text on any of the backings above.</summary>
    Text,

    /// <summary>A line that names who speaks, above the caption.</summary>
    CaptionName,
}
