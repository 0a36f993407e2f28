using PlantLens.App.Demonstrations;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Tracking;

/// <summary>
/// A stand-alone narration: six clips through one source, paced by three time points, starting
/// over from the first clip whenever its marker is found or lost.
/// </summary>
public sealed class SoundController : Component, ISeekableDemonstration
{
    public float[] timePoints = [];
    public AudioSource sound = null!;
    public AudioClip[] voiceover = [];
    public MarkerTarget marker = null!;

    /// <summary>Seconds of scaled time since the narration last started.</summary>
    public float updateTime { get; private set; }

    /// <summary>The narration counter: the clip the first two windows play.</summary>
    public int j { get; private set; }

    Component ISeekableDemonstration.Component => this;

    float ISeekableDemonstration.ClockSeconds => updateTime;

    AudioSource ISeekableDemonstration.Voice => sound;

    AudioClip[] ISeekableDemonstration.Clips => voiceover;

    IEnumerable<ParticleSystem> ISeekableDemonstration.Effects => [];

    // Found and lost leave the voice as it is; a seek starts from silence and no clip, as the first run does.
    void ISeekableDemonstration.RestartRun()
    {
        sound.Stop();
        sound.Clip = null;
        updateTime = 0f;
        j = 0;
    }

    void ISeekableDemonstration.StepTimeline(float seconds) => Step(seconds);

    void ISeekableDemonstration.UseNarration(AudioClip[] clips, float[] points)
    {
        voiceover = clips;
        timePoints = points;
    }

    protected override void OnFirstFrame()
    {
        marker.Found.Add(OnMarkerChanged);
        marker.Lost.Add(OnMarkerChanged);
        sound.Stop();
        updateTime = 0f;
        j = 0;
    }

    /// <summary>Windows A, B and C, each against the same clock value.</summary>
    protected override void OnFrame() => Step(Clock.DeltaTime);

    private void Step(float seconds)
    {
        updateTime += seconds;
        float t = updateTime;
        if (t <= timePoints[0])
        {
            SwitchToCounted(limit: 1);
        }

        if (timePoints[0] <= t && t <= timePoints[1])
        {
            SwitchToCounted(limit: 4);
        }

        if (timePoints[1] < t && t <= timePoints[2])
        {
            SwitchTo(5);
        }
    }

    // The switch comes before the count: a silent frame only advances j, and the clip starts next frame.
    private void SwitchToCounted(int limit)
    {
        SwitchTo(j);
        if (!sound.IsPlaying && j < limit)
        {
            j++;
        }
    }

    private void SwitchTo(int k)
    {
        if (sound.Clip != voiceover[k])
        {
            sound.Clip = voiceover[k];
            sound.Play();
        }
    }

    // Neither handler touches the source: the next frame's first window switches back to clip 0.
    private void OnMarkerChanged(ImageTarget target)
    {
        updateTime = 0f;
        j = 0;
    }
}
