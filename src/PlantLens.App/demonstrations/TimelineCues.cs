using PlantLens.Platform.Core;

/// <summary>
/// Switches a demonstration's objects by its clock, for what its own phases switch at the wrong
/// line or never switch back: a cover opened while the line that names its part plays, an arrow
/// shown from the line that follows its flow and hidden again whenever the demonstration starts
/// over. It reads the clock after the frame's steps, so it sees the demonstration's own changes of
/// the frame and has the last word on its objects; it only sets a state the demonstration sets
/// itself at the same time or sets the same way, so the two never pull against each other.
/// </summary>
public sealed class TimelineCues : Component
{
    /// <summary>The demonstration's clock, in seconds since it last started.</summary>
    public Func<float>? clock;

    public TimelineCue[] cues = [];

    /// <summary>After every frame's steps, and so also in the frame of a restart.</summary>
    protected override void OnAfterFrame() => Apply();

    /// <summary>Each cue's object as the clock now says; a seek's undrawn run calls it after each of its steps, as the frame would.</summary>
    internal void Apply()
    {
        if (clock is null)
        {
            return;
        }

        float t = clock();
        foreach (var cue in cues)
        {
            bool show = (t >= cue.From()) == cue.ShownFrom;
            if (cue.Target.Exists() && cue.Target.ActiveSelf != show)
            {
                cue.Target.SetActive(show);
            }
        }
    }
}
