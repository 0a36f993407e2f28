using PlantLens.Platform.Core;

namespace PlantLens.Platform.UI;

/// <summary>
/// What an element asks of the layout that places it. A negative preferred width (the unset value
/// is -1) is no preference: the layout gives the element its own width.
/// </summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth = -1f;

    public float PreferredHeight = -1f;
}
