using PlantLens.Platform.Core;

namespace PlantLens.Platform.UI;

/// <summary>
/// Marks a panel for the keyboard: while it shows, Tab, Shift+Tab and the arrow keys stay among
/// its buttons (the newest panel shown is the one they stay in); as it opens, the focus goes to its
/// first button, and as it closes, back to the button that had the focus when it opened, or to none.
/// Its own buttons, outside any <see cref="FocusList"/> inside it, are one list for the arrow keys.
/// </summary>
public sealed class FocusPanel : Component
{
    /// <summary>The button focused as the panel opened; none when it was opened with no focus.</summary>
    internal Button? Opener { get; set; }

    /// <summary>True from the panel's opening until the focus reaches its first button.</summary>
    internal bool Entering { get; set; }

    /// <summary>Each time its object shows: the panel opens.</summary>
    protected internal override void OnEnabled() => Engine.RequireService<FocusService>().Opened(this);

    /// <summary>Each time its object stops showing: the panel closes.</summary>
    protected internal override void OnDisabled() => Engine.RequireService<FocusService>().Closed(this);
}
