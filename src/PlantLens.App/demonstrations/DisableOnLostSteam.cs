using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;

/// <summary>
/// On found: brings the steam-cycle model back, switches its audio source as this component is
/// switched, restarts its demonstration and restores the model's pose. On lost: silences the source.
/// </summary>
public sealed class DisableOnLostSteam : Component
{
    internal static readonly ModelPose Pose = new(0f, 120f, 0f, 0.02856377f);

    public MarkerTarget marker = null!;
    public SceneObject target = null!;
    public Steam steam = null!;
    public AudioSource sound = null!;

    protected override void OnFirstFrame()
    {
        marker.Found.Add(OnFound);
        marker.Lost.Add(OnLost);
    }

    private void OnFound(ImageTarget found)
    {
        target.SetActive(true);
        sound.Enabled = Enabled;
        steam.Reset();
        Pose.ApplyTo(target);
    }

    private void OnLost(ImageTarget lost) => sound.Enabled = false;
}
