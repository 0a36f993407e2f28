namespace PlantLens.Platform.Audio;

/// <summary>
/// The sound device behind the <see cref="AudioService"/>. The service's clock decides whether a
/// voice plays and where it is; an output only mirrors those decisions, so timing is the same with
/// or without a device. A voice is one source's channel, numbered by the output.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no sound reaches the speakers (no device, or a headless run).</summary>
    bool IsAudible { get; }

    int CreateVoice();

    void ReleaseVoice(int voice);

    /// <summary>Gets a clip ready ahead of its first play, so starting it does not stall a frame.</summary>
    void Load(AudioClip clip);

    /// <summary>Plays <paramref name="clip"/> on the voice from <paramref name="position"/> seconds, replacing what it played.</summary>
    void Start(int voice, AudioClip clip, float position);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Volume in [0, 1].</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Once a frame: lets a streaming device refill its buffers.</summary>
    void Update();
}
