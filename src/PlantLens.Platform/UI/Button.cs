using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.UI;

/// <summary>
/// A pressable UI element: a press that starts and ends on it, with the pointer still on it, is a
/// click. Its graphic (the one on its object unless set) shows the state by a tint: lighter under
/// the pointer, darker while pressed, faded while not interactable.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;

    /// <summary>Whether Tab reaches it; off for a control whose keys do its work without a focus.</summary>
    public bool Focusable = true;

    /// <summary>The graphic that shows the state; none: the first graphic on this object.</summary>
    public UIGraphic? Target;

    public Rgba NormalTint = Rgba.White;
    public Rgba HoverTint = new(1.25f, 1.25f, 1.25f);
    public Rgba PressedTint = new(0.72f, 0.72f, 0.72f);
    public Rgba DisabledTint = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>What the scene binds to the click.</summary>
    public ClickEvent OnClick { get; } = new();

    public ButtonState State { get; internal set; }

    /// <summary>Once: takes the graphic on its object unless one was set.</summary>
    protected internal override void OnCreated() => Target ??= GetComponent<UIGraphic>();

    /// <summary>Puts the state's tint on the target graphic.</summary>
    internal void ShowState()
    {
        if (Target.Exists())
        {
            Target.Tint = !Interactable ? DisabledTint : State switch
            {
                ButtonState.Hover => HoverTint,
                ButtonState.Pressed => PressedTint,
                _ => NormalTint,
            };
        }
    }
}

public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
}
