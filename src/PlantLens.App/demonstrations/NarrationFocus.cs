using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;

/// <summary>
/// Lets one plant speak at a time when several are tracked: the plant found last (the one the
/// header names), or, once it is lost, the most recently found plant still tracked. The others'
/// demonstrations and voices run on at volume 0, so the voice that takes over is at its own
/// current line. Muting is the source's volume alone: the marker handlers' switching of the
/// sources on and off is left to them. It sits outside every marker, so that it hears every found
/// and lost from its first frame on.
/// </summary>
public sealed class NarrationFocus : Component
{
    public PlantVoice[] voices = [];

    // Tracked plants in the order of their founds; a lost one leaves the list wherever it stands.
    private readonly List<PlantVoice> _tracked = [];

    /// <summary>The plant heard and captioned, or null while no plant is tracked.</summary>
    public PlantVoice? Speaker => _tracked.Count > 0 ? _tracked[^1] : null;

    /// <summary>The plant a source speaks for, or null for a source of none.</summary>
    public PlantVoice? VoiceOf(AudioSource source)
    {
        // Asked every frame by the captions: a loop, where a search with a closure would allocate.
        foreach (var voice in voices)
        {
            if (ReferenceEquals(voice.Source, source))
            {
                return voice;
            }
        }

        return null;
    }

    /// <summary>Once, before its first frame: a found and a lost handler with each plant's marker.</summary>
    protected override void OnFirstFrame()
    {
        foreach (var voice in voices)
        {
            if (!voice.Marker.Exists())
            {
                Log.Error($"NarrationFocus on '{Name}': the voice of '{voice.PlantName}' has no marker; it is never muted.");
                continue;
            }

            voice.Marker.Found.Add(_ => OnFound(voice));
            voice.Marker.Lost.Add(_ => OnLost(voice));
        }
    }

    private void OnFound(PlantVoice voice)
    {
        _tracked.Remove(voice);
        _tracked.Add(voice);
        ApplyVolumes();
    }

    private void OnLost(PlantVoice voice)
    {
        _tracked.Remove(voice);
        ApplyVolumes();
    }

    // With nothing tracked every voice is at full volume, as where no marker is followed at all (at full size).
    private void ApplyVolumes()
    {
        var speaker = Speaker;
        foreach (var voice in voices)
        {
            if (voice.Source.Exists())
            {
                voice.Source.Volume = speaker is null || ReferenceEquals(voice, speaker) ? 1f : 0f;
            }
        }
    }
}
