using PlantLens.Platform.Core;

namespace PlantLens.App.UI;

/// <summary>The user's choice to see every label of every model at once; a button or key toggles it.</summary>
public sealed class LabelSwitch : Component
{
    public bool showAll;

    public void OnClick() => showAll = !showAll;
}
