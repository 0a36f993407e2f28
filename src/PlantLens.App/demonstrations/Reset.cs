using PlantLens.Platform.Core;

/// <summary>A button action: switches an object off and on again, so whatever starts over when enabled starts over.</summary>
public sealed class Reset : Component
{
    public SceneObject reset = null!;

    public void OnClick()
    {
        reset.SetActive(false);
        reset.SetActive(true);
    }
}
