/*
 * Turns the voice commands of an audio source into plain strings in call order, so that tests can
 * compare a whole playback sequence with one list.
 */
using PlantLens.Platform.Audio;

namespace PlantLens.Platform.Tests.Audio;

/// <summary>A silent output that writes down every call that changes what would be heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>
    /// Raised before it is returned, so the first voice is 1.
    /// </summary>
    private int _lastVoice;

    public List<string> Calls { get; } = [];

    public bool IsAudible => false;

    public int CreateVoice() => ++_lastVoice;

    public void ReleaseVoice(int voice) => Calls.Add($"release {voice}");

    /// <summary>
    /// Left out of the record, like volume changes and updates, so the expected lists hold only
    /// playback commands.
    /// </summary>
    public void Load(AudioClip clip)
    {
    }

    public void Start(int voice, AudioClip clip, float position) => Calls.Add($"start {voice} {clip.Name} {position}");

    public void Pause(int voice) => Calls.Add($"pause {voice}");

    public void Resume(int voice) => Calls.Add($"resume {voice}");

    public void Stop(int voice) => Calls.Add($"stop {voice}");

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update()
    {
    }
}
