using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;

/// <summary>Restores a model's fixed pose whenever its marker is found; does nothing on lost.</summary>
public sealed class DisableOnLost : Component
{
    internal static readonly ModelPose Pose = new(0f, 288f, 0f, 0.0328229f);

    public MarkerTarget marker = null!;
    public SceneObject mainObject = null!;

    protected override void OnFirstFrame() => marker.Found.Add(OnFound);

    private void OnFound(ImageTarget target) => Pose.ApplyTo(mainObject);
}
