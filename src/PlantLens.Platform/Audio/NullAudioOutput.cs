namespace PlantLens.Platform.Audio;

/// <summary>An output that plays nothing: for headless runs and machines with no sound device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private int _lastVoice;

    public bool IsAudible => false;

    public int CreateVoice() => ++_lastVoice;

    public void ReleaseVoice(int voice)
    {
    }

    public void Load(AudioClip clip)
    {
    }

    public void Start(int voice, AudioClip clip, float position)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update()
    {
    }
}
