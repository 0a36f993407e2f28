using PlantLens.Platform.Core;
using PlantLens.Platform.Time;

namespace PlantLens.Platform.Audio;

/// <summary>
/// Times every live <see cref="AudioSource"/> in real (unscaled) time and mirrors what they do on an
/// <see cref="IAudioOutput"/>. The timing is the service's own, so it is the same whether the output
/// is a sound device or silence.
/// </summary>
public sealed class AudioService : IFrameService
{
    private readonly List<AudioSource> _sources = [];

    public AudioService(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>The enabled sources on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>In the frame-services phase: moves every playing source on by the frame's real time.</summary>
    public void Advance(FrameClock clock)
    {
        Output.Update();
        float delta = clock.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(delta);
        }
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
