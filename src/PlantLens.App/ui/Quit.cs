using PlantLens.Platform.Application;
using PlantLens.Platform.Core;

/// <summary>The quit button's action: asks the platform to end the app.</summary>
public sealed class Quit : Component
{
    public void OnClick() => Engine.RequireService<ApplicationService>().Quit();
}
