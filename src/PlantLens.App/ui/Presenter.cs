using System.Diagnostics;
using System.Globalization;
using PlantLens.App.Demonstrations;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Tracking;
using Quillmoor.Veldhaven;

namespace PlantLens.App.UI;

/// <summary>
/// The presenter's controls over the plant the header names: go to a chapter, the previous or
/// next one, replay the current one, seek to any time, and pause or resume without the menu. A
/// seek is carried out in the presenter's frame step, after the demonstrations' own steps and
/// before the particle and audio phases that finish the frame: in the frame it is asked in by a
/// key, the next one when asked by a click. Asked while a demonstration does not run (the pause
/// menu, a pause), it waits, and takes effect in the first frame the demonstration runs again. A found or lost drops a waiting seek: the
/// demonstration starts from its beginning then, as it always does.
/// </summary>
public sealed class Presenter : Component
{
    public const Key PreviousChapterKey = Key.PageUp;
    public const Key NextChapterKey = Key.PageDown;
    public const Key ReplayChapterKey = Key.Home;
    public const Key PauseKey = Key.P;

    // A run-through to a chapter stops where its clip starts; this is how far past its expected start it may look.
    private const float ChapterSearchSeconds = 1f;

    public PresentedPlant[] plants = [];
    public CommonHeader? header;
    public menu? pauseMenu;

    /// <summary>The step of an undrawn run-through; a run at this frame time would leave the same scene.</summary>
    public float seekStep = 1f / 60f;

    /// <summary>The plant named when no marker is (full size, where nothing is tracked); null on the desk.</summary>
    public PresentedPlant? shownWithoutMarker;

    private readonly List<AudioSource> _pausedVoices = [];
    private bool _paused;

    /// <summary>Paused by <see cref="TogglePause"/>, not by the menu.</summary>
    public bool IsPaused => _paused;

    /// <summary>The plant the header names: the marker found last and still tracked, or the full-size plant.</summary>
    public PresentedPlant? NamedPlant
    {
        get
        {
            if (header.Exists() && header.CurrentTrackables is { Count: > 0 } tracked)
            {
                var marker = tracked[^1];
                foreach (var plant in plants)
                {
                    if (plant.Marker == marker)
                    {
                        return plant;
                    }
                }
            }

            return shownWithoutMarker;
        }
    }

    /// <summary>Plays the named plant's demonstration from the start of chapter <paramref name="index"/>.</summary>
    public void PlayChapter(int index)
    {
        if (NamedPlant is { } plant)
        {
            PlayChapter(plant, index);
        }
    }

    public void PlayChapter(PresentedPlant plant, int index)
    {
        int chapter = Math.Clamp(index, 0, plant.Chapters.Count - 1);
        plant.PendingSeconds = plant.Chapters.Chapters[chapter].Start + ChapterSearchSeconds;
        plant.PendingClip = chapter;
    }

    /// <summary>The named plant's demonstration at <paramref name="seconds"/> of its timeline.</summary>
    public void SeekTo(float seconds)
    {
        if (NamedPlant is { } plant)
        {
            SeekTo(plant, seconds);
        }
    }

    public void SeekTo(PresentedPlant plant, float seconds)
    {
        plant.PendingSeconds = Math.Clamp(seconds, 0f, plant.Chapters.Duration);
        plant.PendingClip = null;
    }

    /// <summary>The chapter before the current one; in the first, the first again from its start.</summary>
    public void PreviousChapter()
    {
        if (NamedPlant is { } plant)
        {
            PlayChapter(plant, plant.CurrentChapter - 1);
        }
    }

    /// <summary>The chapter after the current one; in the last, nothing changes.</summary>
    public void NextChapter()
    {
        if (NamedPlant is { } plant && plant.CurrentChapter + 1 < plant.Chapters.Count)
        {
            PlayChapter(plant, plant.CurrentChapter + 1);
        }
    }

    /// <summary>The current chapter again from its start.</summary>
    public void ReplayChapter()
    {
        if (NamedPlant is { } plant)
        {
            PlayChapter(plant, plant.CurrentChapter);
        }
    }

    /// <summary>Pauses or resumes what the menu would, without the menu; does nothing while the menu is open.</summary>
    public void TogglePause()
    {
        if (pauseMenu.Exists() && pauseMenu.IsOpen)
        {
            return;
        }

        if (_paused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Called before the menu opens or closes: a pause of the presenter's own gives way to the menu's.</summary>
    public void ReleasePause()
    {
        if (_paused)
        {
            Resume();
        }
    }

    /// <summary>Once, before its first frame: a run-through for each plant, and the markers' found and lost.</summary>
    protected override void OnFirstFrame()
    {
        foreach (var plant in plants)
        {
            plant.Seek = new DemonstrationSeek(plant.Demonstration);
            plant.Marker.Found.Add(_ => DropPending(plant));
            plant.Marker.Lost.Add(_ => DropPending(plant));
        }
    }

    /// <summary>Every frame, after the demonstrations' steps: the keys, then the seeks that wait and can run now.</summary>
    protected override void OnFrame()
    {
        var input = Engine.RequireService<IInput>();
        if (input.WasKeyPressed(PreviousChapterKey))
        {
            PreviousChapter();
        }

        if (input.WasKeyPressed(NextChapterKey))
        {
            NextChapter();
        }

        if (input.WasKeyPressed(ReplayChapterKey))
        {
            ReplayChapter();
        }

        if (input.WasKeyPressed(PauseKey))
        {
            TogglePause();
        }

        foreach (var plant in plants)
        {
            // A restart (found, lost, a restart key or button) after a seek was asked for wins over it.
            if (plant.Demonstration.ClockSeconds < plant.LastClock)
            {
                DropPending(plant);
            }

            ApplyIfRunning(plant);
            plant.LastClock = plant.Demonstration.ClockSeconds;
        }
    }

    /// <summary>Once, when its scene closes: a pause that goes with its scene starts the clock again.</summary>
    protected override void OnDestroyed()
    {
        if (_paused)
        {
            Clock.TimeScale = 1f;
        }
    }

    private void ApplyIfRunning(PresentedPlant plant)
    {
        if (plant.PendingSeconds is not float seconds || plant.Seek is null || !plant.Demonstration.Component.IsActiveAndEnabled)
        {
            return;
        }

        int? clip = plant.PendingClip;
        plant.PendingSeconds = null;
        plant.PendingClip = null;
        long start = Stopwatch.GetTimestamp();
        plant.Seek.RunTo(seconds, seekStep, frameFinishes: true, untilClip: clip);
        var demonstration = plant.Demonstration;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{demonstration.Component.SceneObject.Name} put at {demonstration.ClockSeconds:0.00} s{(clip is int c ? $" (chapter {c + 1})" : "")} by an undrawn run of {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms."));
    }

    private static void DropPending(PresentedPlant plant)
    {
        plant.PendingSeconds = null;
        plant.PendingClip = null;
    }

    private void Pause()
    {
        _paused = true;
        SetDemonstrationsEnabled(false);
        Clock.TimeScale = 0f;
        _pausedVoices.Clear();
        foreach (var plant in plants)
        {
            var voice = plant.Demonstration.Voice;
            if (voice.Exists() && voice.IsPlaying)
            {
                voice.Pause();
                _pausedVoices.Add(voice);
            }
        }
    }

    private void Resume()
    {
        _paused = false;
        SetDemonstrationsEnabled(true);
        Clock.TimeScale = 1f;
        foreach (var voice in _pausedVoices)
        {
            if (voice.Exists() && voice.IsPaused)
            {
                voice.Play();
            }
        }

        _pausedVoices.Clear();
    }

    private void SetDemonstrationsEnabled(bool enabled)
    {
        foreach (var plant in plants)
        {
            plant.Demonstration.Component.Enabled = enabled;
        }
    }
}
