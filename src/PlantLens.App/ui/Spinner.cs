using PlantLens.Platform.Core;

namespace Quillmoor.Kestrow;

/// <summary>Shows or hides the spinner graphic on its own object.</summary>
public sealed class Spinner : Component
{
    public void Spin(bool spin) => SceneObject.SetActive(spin);
}
