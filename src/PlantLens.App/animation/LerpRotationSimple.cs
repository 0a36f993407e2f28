using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;

/// <summary>Snaps its object to one reference's orientation and eases it toward another's.</summary>
public sealed class LerpRotationSimple : Component
{
    public Transform startRotation = null!;
    public Transform endRotation = null!;
    public float speed;

    private SetupFault _fault;

    /// <summary>Each time it is enabled: back to the start orientation.</summary>
    protected override void OnEnabled() => Init();

    /// <summary>Each time it is disabled: back to the start orientation.</summary>
    protected override void OnDisabled() => Init();

    /// <summary>Once, before its first frame: to the start orientation.</summary>
    protected override void OnFirstFrame() => Init();

    /// <summary>Every frame: one easing step toward the end orientation.</summary>
    protected override void OnFrame()
    {
        if (!HasReferences())
        {
            return;
        }

        Transform.Rotation = Rotation.Nlerp(Transform.Rotation, endRotation.Rotation, speed * Clock.DeltaTime);
    }

    private void Init()
    {
        if (HasReferences())
        {
            Transform.Rotation = startRotation.Rotation;
        }
    }

    private bool HasReferences()
    {
        if (startRotation is { } start && start.Owner.Exists() && endRotation is { } end && end.Owner.Exists())
        {
            return true;
        }

        _fault.Report(this, "startRotation and endRotation must both be set; it stands still.");
        return false;
    }
}
