using PlantLens.App.UI;
using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;

namespace PlantLens.App.Demonstrations;

/// <summary>
/// Puts a demonstration at a time of its timeline by running it there from the start of its run,
/// undrawn, in steps of a chosen length: the timeline step, then its effects and its voice, as the
/// frame's phases would. Whatever the timeline does on the way (a counter, a chain of effects
/// waiting on each other, a turbine turned a little every step) is so by construction as a run
/// would leave it; particles are warmed up by the same steps, and the labels of parts uncovered on
/// the way are shown for what is left of their reveal.
/// </summary>
public sealed class DemonstrationSeek
{
    private readonly ISeekableDemonstration _demonstration;
    private readonly List<ParticleSystem> _effects = [];
    private readonly List<PartLabels> _labels = [];
    private readonly List<(PartLabels Owner, PartLabel Label)> _parts = [];
    private readonly float[] _exposedAt;
    private readonly bool[] _exposed;
    private readonly List<SetShaderValueLineRenderer> _flows = [];
    private readonly List<TimelineCues> _cues = [];
    private readonly float[] _shownAt;
    private readonly bool[] _shown;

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
        foreach (var labels in _labels)
        {
            _parts.AddRange(labels.labels.Select(label => (labels, label)));
        }

        _exposedAt = new float[_parts.Count];
        _exposed = new bool[_parts.Count];
        demonstration.Component.SceneObject.GetComponentsInChildren(_flows);
        demonstration.Component.SceneObject.GetComponentsInChildren(_cues);
        _shownAt = new float[_flows.Count];
        _shown = new bool[_flows.Count];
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
        StartWatchingParts();
        StartWatchingFlows();
        for (int i = 0; i < steps; i++)
        {
            _demonstration.StepTimeline(step);
            // The cues switch their objects after the frame's steps, before the labels look.
            foreach (var cues in _cues)
            {
                if (cues.IsActiveAndEnabled)
                {
                    cues.Apply();
                }
            }

            WatchParts();
            WatchFlows();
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

        SettleLabels();
        SettleFlows();
    }

    private void StartWatchingFlows()
    {
        for (int i = 0; i < _flows.Count; i++)
        {
            _shown[i] = _flows[i].IsActiveAndEnabled;
            _shownAt[i] = float.NegativeInfinity;
        }
    }

    // A flow line's chevrons start moving when the line is shown; the run-through notes when that was.
    private void WatchFlows()
    {
        for (int i = 0; i < _flows.Count; i++)
        {
            bool shown = _flows[i].IsActiveAndEnabled;
            if (shown && !_shown[i])
            {
                _shownAt[i] = _demonstration.ClockSeconds;
            }

            _shown[i] = shown;
        }
    }

    /// <summary>A line shown on the way moves its chevrons as if shown when the run would have shown it.</summary>
    private void SettleFlows()
    {
        float now = _demonstration.ClockSeconds;
        for (int i = 0; i < _flows.Count; i++)
        {
            var flow = _flows[i];
            if (flow.IsActiveAndEnabled && flow._onEnableReset && _shownAt[i] > float.NegativeInfinity)
            {
                flow.StartedAgo(now - _shownAt[i]);
            }
        }
    }

    // What a reset leaves in view counts as seen, as on a found: only a part uncovered on the way is revealed.
    private void StartWatchingParts()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            _exposed[i] = _parts[i].Label.Exposed();
            _exposedAt[i] = float.NegativeInfinity;
        }
    }

    // The labels look at the parts after each frame's steps; so does the run-through, after each of its steps.
    private void WatchParts()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            bool exposed = _parts[i].Label.Exposed();
            if (exposed && !_exposed[i])
            {
                _exposedAt[i] = _demonstration.ClockSeconds;
            }

            _exposed[i] = exposed;
        }
    }

    /// <summary>
    /// The labels start over as on a found, the narrated ones following the voice; then a part the
    /// run uncovered is shown as just revealed for what is left of its reveal, as in a run.
    /// </summary>
    private void SettleLabels()
    {
        foreach (var labels in _labels)
        {
            if (labels.Enabled)
            {
                labels.Enabled = false;
                labels.Enabled = true;
            }
        }

        float now = _demonstration.ClockSeconds;
        for (int i = 0; i < _parts.Count; i++)
        {
            var (owner, label) = _parts[i];
            // As the labels do, a part some line names is labelled while it is named, not when uncovered.
            if (owner.Enabled && label.exposed && !label.named && _exposedAt[i] > float.NegativeInfinity)
            {
                label.revealedUntil = owner.Clock.Time + owner.revealSeconds - (now - _exposedAt[i]);
            }
        }
    }
}
