using PlantLens.Platform.Core;

namespace PlantLens.Platform.Audio;

/// <summary>
/// Plays one clip at a time, timed by the <see cref="AudioService"/> in real (unscaled) time, so a
/// paused or slowed scene does not slow the voice-over.
/// <list type="bullet">
/// <item><see cref="Play"/> reports <see cref="IsPlaying"/> at once, in the same frame, so a step that
/// plays a clip and then asks whether sound is playing gets the true answer. The frame's real time
/// counts towards the position from that frame's service phase on, as a device would have played it
/// by the next frame.</item>
/// <item><see cref="Play"/> on a paused source resumes where it paused; on a playing source it restarts
/// from 0; on a stopped source it starts from <see cref="Time"/> (0 unless set since the stop).</item>
/// <item><see cref="Stop"/> rewinds to 0. A source that reaches the end of its clip stops by itself and rewinds.</item>
/// <item>A disabled source, or one on an inactive object, is silent, reports not playing and ignores
/// <see cref="Play"/>. Being disabled stops it; being enabled again does not start it again.</item>
/// <item>Giving the source another clip stops the one it was playing.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private AudioService? _service;
    private AudioPlayState _state;
    private double _position;
    private float _volume = 1f;
    private int _voice;

    // A position set while paused is reached by starting the voice there rather than resuming it.
    private bool _resumeByStarting;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
            {
                return;
            }

            Stop();
            _clip = value;
            if (value is not null)
            {
                SceneObject.Scene.Engine?.RequireService<AudioService>().Output.Load(value);
            }
        }
    }

    /// <summary>Loudness in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
            {
                _service!.Output.SetVolume(_voice, _volume);
            }
        }
    }

    public bool IsPlaying => _state == AudioPlayState.Playing && IsActiveAndEnabled;

    public bool IsPaused => _state == AudioPlayState.Paused && IsActiveAndEnabled;

    /// <summary>The playback position in seconds; setting it moves playback there, within the clip.</summary>
    public float Time
    {
        get => (float)_position;
        set => Seek(value);
    }

    public void Play()
    {
        if (!IsActiveAndEnabled || !SceneObject.Scene.IsOpen)
        {
            return;
        }

        if (_clip is null)
        {
            Log.Warning($"The audio source on '{Name}' was told to play but has no clip.");
            return;
        }

        _service ??= Engine.RequireService<AudioService>();
        switch (_state)
        {
            case AudioPlayState.Paused when !_resumeByStarting:
                _state = AudioPlayState.Playing;
                _service.Output.Resume(_voice);
                return;
            case AudioPlayState.Playing:
                _position = 0;
                break;
        }

        _state = AudioPlayState.Playing;
        StartVoice();
    }

    public void Pause()
    {
        if (_state != AudioPlayState.Playing)
        {
            return;
        }

        _state = AudioPlayState.Paused;
        _service!.Output.Pause(_voice);
    }

    public void Stop()
    {
        _position = 0;
        _resumeByStarting = false;
        if (_state == AudioPlayState.Stopped)
        {
            return;
        }

        _state = AudioPlayState.Stopped;
        _service!.Output.Stop(_voice);
    }

    /// <summary>When enabled with its object active: joins the service that times it.</summary>
    protected internal override void OnEnabled()
    {
        _service ??= Engine.RequireService<AudioService>();
        _service.Register(this);
        if (_clip is not null)
        {
            _service.Output.Load(_clip);
        }
    }

    /// <summary>When disabled or its object deactivated: stops, and leaves the service.</summary>
    protected internal override void OnDisabled()
    {
        Stop();
        _service?.Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        if (_voice != 0)
        {
            _service!.Output.ReleaseVoice(_voice);
            _voice = 0;
        }
    }

    /// <summary>
    /// Moves the position on by real seconds; at the end of the clip the source stops. The audio
    /// phase calls it every frame; an undrawn run-through calls it for its own steps, then sets
    /// <see cref="Time"/> to itself so the device plays on from where the run left off.
    /// </summary>
    public void Advance(float unscaledDeltaSeconds)
    {
        if (_state != AudioPlayState.Playing)
        {
            return;
        }

        _position += unscaledDeltaSeconds;
        if (_position >= _clip!.Length)
        {
            Stop();
        }
    }

    private void Seek(float seconds)
    {
        _position = Math.Clamp(seconds, 0f, _clip?.Length ?? 0f);
        switch (_state)
        {
            case AudioPlayState.Playing:
                StartVoice();
                break;
            case AudioPlayState.Paused:
                _resumeByStarting = true;
                break;
        }
    }

    private void StartVoice()
    {
        var output = _service!.Output;
        if (_voice == 0)
        {
            _voice = output.CreateVoice();
            output.SetVolume(_voice, _volume);
        }

        _resumeByStarting = false;
        output.Start(_voice, _clip!, (float)_position);
    }
}
