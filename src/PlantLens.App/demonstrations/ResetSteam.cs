using PlantLens.Platform.Core;

/// <summary>A button action: restarts the steam-cycle demonstration and restores its model's pose.</summary>
public sealed class ResetSteam : Component
{
    internal static readonly ModelPose Pose = new(0f, 302f, 0f, 0.01535799f);

    public Steam steam = null!;
    public SceneObject scalable = null!;

    public void OnClick()
    {
        steam.Reset();
        Pose.ApplyTo(scalable);
    }
}
