using PlantLens.Platform.Core;
using PlantLens.Platform.Input;

namespace PlantLens.App.UI;

/// <summary>Calls a button action when its key is pressed: the keyboard stand-in for an on-screen button.</summary>
public sealed class KeyBinding : Component
{
    public Key key;
    public Action? onClick;

    protected override void OnFrame()
    {
        if (Engine.RequireService<IInput>().WasKeyPressed(key))
        {
            onClick?.Invoke();
        }
    }
}
