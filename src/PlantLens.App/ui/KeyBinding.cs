using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// Calls a button action when its key is pressed: the keyboard stand-in for an on-screen button.
/// A key the keyboard's focus holds at the moment (Esc while a button is focused on the desk) is left to it.
/// </summary>
public sealed class KeyBinding : Component
{
    public Key key;
    public Action? onClick;

    protected override void OnFrame()
    {
        if (Engine.RequireService<IInput>().WasKeyPressed(key) && !Engine.RequireService<FocusService>().Claims(key))
        {
            onClick?.Invoke();
        }
    }
}
