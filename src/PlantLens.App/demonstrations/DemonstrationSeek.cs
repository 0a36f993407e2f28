using PlantLens.App.UI;
using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;

namespace PlantLens.App.Demonstrations;

/// <summary>
/// Puts a demonstration at a time of its timeline by running it there from the start of its run,
/// undrawn, in steps of a chosen length: the timeline step, then its effects and its voice, as the
/// frame's phases would. Whatever the timeline does on the way (a counter, a chain of effects
/// waiting on each other, a turbine turned a little every step) is so by construction as a run
/// would leave it; particles are warmed up by the same steps.
/// </summary>
public sealed class DemonstrationSeek
{
    private readonly ISeekableDemonstration _demonstration;
    private readonly List<ParticleSystem> _effects = [];
    private readonly List<PartLabels> _labels = [];

    public DemonstrationSeek(ISeekableDemonstration demonstration)
    {
        _demonstration = demonstration;
        var family = new List<ParticleSystem>();
        foreach (var effect in demonstration.Effects)
        {
            family.Clear();
            effect.SceneObject.GetComponentsInChildren(family);
            // Each system once, or it would age twice as fast as in a frame.
            _effects.AddRange(family.Where(system => !_effects.Contains(system)));
        }

        // The plant's labels lie beneath the component or beside it, under its model.
        demonstration.Component.SceneObject.GetComponentsInChildren(_labels);
    }

    public ISeekableDemonstration Demonstration => _demonstration;

    /// <summary>
    /// Runs from the start of the run to <paramref name="seconds"/>, or only until the step in
    /// which clip <paramref name="untilClip"/> starts. With <paramref name="frameFinishes"/> the last
    /// step's effects and voice are left to the rest of the frame the seek is made in, whose
    /// particle and audio phases still run.
    /// </summary>
    public void RunTo(float seconds, float step, bool frameFinishes, int? untilClip = null)
    {
        _demonstration.RestartRun();
        var voice = _demonstration.Voice;
        var awaited = untilClip is int clip && clip < _demonstration.Clips.Length ? _demonstration.Clips[clip] : null;
        int steps = (int)MathF.Round(MathF.Max(0f, seconds) / step);
        for (int i = 0; i < steps; i++)
        {
            _demonstration.StepTimeline(step);
            bool reached = awaited is not null && voice.IsPlaying && ReferenceEquals(voice.Clip, awaited) && voice.Time == 0f;
            if (frameFinishes && (reached || i == steps - 1))
            {
                break;
            }

            foreach (var effect in _effects)
            {
                // The particle phase moves on only the systems that are live.
                if (effect.IsActiveAndEnabled)
                {
                    effect.Simulate(step);
                }
            }

            voice.Advance(step);
            if (reached)
            {
                break;
            }
        }

        if (voice.IsPlaying)
        {
            // The device heard none of the run: it starts where the run left the voice.
            voice.Time = voice.Time;
        }

        // What is in view now counts as already seen, as on a found, and the narrated labels follow the voice.
        foreach (var labels in _labels)
        {
            if (labels.Enabled)
            {
                labels.Enabled = false;
                labels.Enabled = true;
            }
        }
    }
}
