using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;

namespace PlantLens.App.Demonstrations;

/// <summary>
/// What an undrawn run-through needs of a narrated demonstration: its clock, a start from a clean
/// beginning, one timeline step of a chosen length, and the voice and effects the frame's later
/// phases would move on.
/// </summary>
public interface ISeekableDemonstration
{
    /// <summary>The component itself: where it lives and whether it runs.</summary>
    Component Component { get; }

    /// <summary>Seconds on the demonstration's own clock.</summary>
    float ClockSeconds { get; }

    AudioSource Voice { get; }

    AudioClip[] Clips { get; }

    /// <summary>The particle systems its timeline plays, their children included through their families.</summary>
    IEnumerable<ParticleSystem> Effects { get; }

    /// <summary>
    /// Back to where the current run began (what a reset leaves as it is, such as a turbine's
    /// angle, put back too), clock at 0 and voice silent.
    /// </summary>
    void RestartRun();

    /// <summary>One timeline step, as the frame step runs it, of <paramref name="seconds"/> of scaled time.</summary>
    void StepTimeline(float seconds);

    /// <summary>Another voicing of the same lines, with the time points made of its clips' lengths.</summary>
    void UseNarration(AudioClip[] clips, float[] timePoints);
}
