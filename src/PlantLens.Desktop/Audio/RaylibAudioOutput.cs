using PlantLens.Desktop.Hosting;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Logging;
using Raylib_cs;

namespace PlantLens.Desktop.Audio;

/// <summary>
/// Plays the audio service's voices on the sound device, each voice a streamed raylib music track
/// (the narration clips run for seconds; streaming keeps them out of memory and lets them seek).
/// The service's clock stays in charge of whether a voice plays; this only mirrors it. With no sound
/// device it says so once and every call does nothing, so the app runs on silently with the same timing.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // The clock ends a clip while the device still plays its last buffer; cutting it then would clip the final syllable.
    private const float DrainSeconds = 0.25f;

    private readonly DebugLog _log;
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly Dictionary<AudioClip, Music> _preloaded = [];
    private readonly HashSet<AudioClip> _unplayable = [];
    private bool _deviceReady;
    private int _lastVoice;

    /// <summary>Opens the sound device; call once at start-up, before any clip plays.</summary>
    public RaylibAudioOutput(DebugLog log)
    {
        _log = log;
        AlsaErrorSilencer.Install();
        RaylibLog.Hold();
        Raylib.InitAudioDevice();
        var said = RaylibLog.Release();
        _deviceReady = Raylib.IsAudioDeviceReady();
        if (!_deviceReady)
        {
            string reason = said.Count > 0 ? $" ({string.Join("; ", said)})" : "";
            log.Warning($"No sound device{reason}: the narration keeps its timing and captions but is running silently.");
            return;
        }

        foreach (string message in said)
        {
            log.Warning($"Raylib: {message}");
        }
    }

    public bool IsAudible => _deviceReady;

    public int CreateVoice()
    {
        int voice = ++_lastVoice;
        _voices[voice] = new Voice();
        return voice;
    }

    public void ReleaseVoice(int voice)
    {
        if (_voices.Remove(voice, out var released))
        {
            released.Close();
        }
    }

    public void Load(AudioClip clip)
    {
        if (_deviceReady && !_preloaded.ContainsKey(clip) && TryOpen(clip, out var music))
        {
            _preloaded[clip] = music;
        }
    }

    public void Start(int voice, AudioClip clip, float position)
    {
        if (!_deviceReady || !_voices.TryGetValue(voice, out var target))
        {
            return;
        }

        if (!ReferenceEquals(target.Clip, clip))
        {
            target.Close();
            if (!_preloaded.Remove(clip, out var music) && !TryOpen(clip, out music))
            {
                return;
            }

            target.Open(clip, music);
        }

        // Stopping first rewinds the decoder, so a restart really starts from the beginning.
        Raylib.StopMusicStream(target.Music);
        Raylib.SetMusicVolume(target.Music, target.Volume);
        Raylib.PlayMusicStream(target.Music);
        if (position > 0f)
        {
            Raylib.SeekMusicStream(target.Music, position);
        }

        target.Playing = true;
    }

    public void Pause(int voice)
    {
        if (Opened(voice) is { } target)
        {
            Raylib.PauseMusicStream(target.Music);
            target.Playing = false;
        }
    }

    public void Resume(int voice)
    {
        if (Opened(voice) is { } target)
        {
            Raylib.ResumeMusicStream(target.Music);
            target.Playing = true;
        }
    }

    public void Stop(int voice)
    {
        if (Opened(voice) is { } target)
        {
            float left = Raylib.GetMusicTimeLength(target.Music) - Raylib.GetMusicTimePlayed(target.Music);
            if (target.Playing && left is > 0f and < DrainSeconds)
            {
                // Left to end by itself; the next start or frame update takes it from there.
                return;
            }

            Raylib.StopMusicStream(target.Music);
            target.Playing = false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var target))
        {
            return;
        }

        target.Volume = volume;
        if (_deviceReady && target.Clip is not null)
        {
            Raylib.SetMusicVolume(target.Music, volume);
        }
    }

    /// <summary>Refills the streams of the voices that are playing; once a frame.</summary>
    public void Update()
    {
        if (!_deviceReady)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            if (!voice.Playing)
            {
                continue;
            }

            if (Raylib.IsMusicStreamPlaying(voice.Music))
            {
                Raylib.UpdateMusicStream(voice.Music);
            }
            else
            {
                // Reached the end of its file.
                voice.Playing = false;
            }
        }
    }

    /// <summary>Frees every stream and closes the sound device; call once at shut-down.</summary>
    public void Dispose()
    {
        if (!_deviceReady)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            voice.Close();
        }

        foreach (var music in _preloaded.Values)
        {
            Raylib.UnloadMusicStream(music);
        }

        _voices.Clear();
        _preloaded.Clear();
        Raylib.CloseAudioDevice();
        _deviceReady = false;
    }

    private Voice? Opened(int voice) =>
        _deviceReady && _voices.TryGetValue(voice, out var target) && target.Clip is not null ? target : null;

    private bool TryOpen(AudioClip clip, out Music music)
    {
        music = default;
        if (clip.FilePath is not { } path || _unplayable.Contains(clip))
        {
            return false;
        }

        music = File.Exists(path) ? Raylib.LoadMusicStream(path) : default;
        if (!Raylib.IsMusicValid(music))
        {
            // Said once per clip; the source still keeps its timing, so captions and chains go on.
            _unplayable.Add(clip);
            _log.Warning($"The sound file '{path}' of the clip '{clip.Name}' cannot be played; it runs silently.");
            return false;
        }

        music.Looping = false;
        return true;
    }

    /// <summary>One source's channel: the stream of the clip it last played.</summary>
    private sealed class Voice
    {
        public AudioClip? Clip { get; private set; }

        public Music Music { get; private set; }

        public float Volume { get; set; } = 1f;

        public bool Playing { get; set; }

        public void Open(AudioClip clip, Music music)
        {
            Clip = clip;
            Music = music;
        }

        public void Close()
        {
            if (Clip is not null)
            {
                Raylib.UnloadMusicStream(Music);
            }

            Clip = null;
            Music = default;
            Playing = false;
        }
    }
}
