using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;

/// <summary>
/// Places its object on one reference and eases it, in world coordinates, toward another that it
/// re-reads every frame; on unscaled time it keeps moving while the time scale is 0.
/// </summary>
public sealed class LerpPositionSimple : Component
{
    public Transform startPosition = null!;
    public Transform endPosition = null!;
    public bool onEnableReset;
    public bool unscaledTime;
    public float speed;

    private SetupFault _fault;

    /// <summary>The reset: onto the start reference's world position.</summary>
    public void ResetLogic()
    {
        if (startPosition is { } start && start.Owner.Exists())
        {
            Transform.Position = start.Position;
        }
        else
        {
            _fault.Report(this, "startPosition is not set; it is not placed.");
        }
    }

    /// <summary>Each time it is enabled: resets if <see cref="onEnableReset"/>.</summary>
    protected override void OnEnabled()
    {
        if (onEnableReset)
        {
            ResetLogic();
        }
    }

    /// <summary>Once, before its first frame: resets.</summary>
    protected override void OnFirstFrame() => ResetLogic();

    /// <summary>Every frame: one easing step toward the end reference, by unscaled or scaled time.</summary>
    protected override void OnFrame()
    {
        if (endPosition is not { } end || !end.Owner.Exists())
        {
            _fault.Report(this, "endPosition is not set; it stands still.");
            return;
        }

        float dt = unscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        float share = speed * dt;
        // Less motion asked for: a step it would take at all lands on the end.
        if (share > 0f && Engine.RequireService<MotionPreference>().Reduced)
        {
            share = 1f;
        }

        Transform.Position = Interpolation.Lerp(Transform.Position, end.Position, share);
    }
}
