using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;

/// <summary>
/// On found: brings the combined-cycle model back, restarts its demonstration, switches its audio
/// source as this component is switched and restores the model's pose. On lost: silences the source.
/// </summary>
public sealed class DisableOnLostGas : Component
{
    internal static readonly ModelPose Pose = new(0f, -60f, 0f, 0.02414135f);

    public MarkerTarget marker = null!;
    public SceneObject target = null!;
    public CCPSWorking gas = null!;
    public AudioSource sound = null!;

    protected override void OnFirstFrame()
    {
        marker.Found.Add(OnFound);
        marker.Lost.Add(OnLost);
    }

    private void OnFound(ImageTarget found)
    {
        target.SetActive(true);
        gas.Reset();
        sound.Enabled = Enabled;
        Pose.ApplyTo(target);
    }

    private void OnLost(ImageTarget lost) => sound.Enabled = false;
}
