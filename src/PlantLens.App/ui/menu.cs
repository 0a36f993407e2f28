using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;

#pragma warning disable CS8981 // The pause menu's component keeps the one lower-case class name the app's scenes know it by.

/// <summary>
/// Opens and closes the pause menu. Opening shows the panel and lets its eased mover slide it in
/// (on unscaled time), stops the three demonstrations, freezes the frame clock and pauses the
/// listed sources that are playing; closing undoes this and resumes exactly the sources it paused.
/// </summary>
public sealed class menu : Component
#pragma warning restore CS8981
{
    public List<AudioSource> audio = [];
    public Steam steam = null!;
    public CCPSWorking ccps = null!;
    public SoundController soundController = null!;
    public SceneObject menuObj = null!;

    private readonly List<AudioSource> _pausedByMenu = [];
    private bool _clockFrozen;
    private SetupFault _noPanel;
    private SetupFault _noMover;
    private SetupFault _missingDemonstration;
    private SetupFault _emptyAudioSlot;

    /// <summary>Whether the panel is shown (its own active flag).</summary>
    public bool IsOpen => menuObj.Exists() && menuObj.ActiveSelf;

    /// <summary>The menu button's click: opens the menu if its panel is inactive, else closes it.</summary>
    public void OnClick()
    {
        if (!menuObj.Exists())
        {
            _noPanel.Report(this, "menuObj is not set; the menu cannot open.");
            return;
        }

        if (menuObj.ActiveSelf)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Once, before its first frame: the menu starts closed.</summary>
    protected override void OnFirstFrame()
    {
        if (menuObj.Exists())
        {
            menuObj.SetActive(false);
        }
    }

    /// <summary>
    /// Once, when its scene closes: a menu that goes while open (a scene loaded from the keys
    /// under it) starts the clock again, or the next scene would open frozen with no menu to close.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_clockFrozen)
        {
            Clock.TimeScale = 1f;
        }
    }

    private void Open()
    {
        menuObj.SetActive(true);
        if (menuObj.GetComponent<LerpPositionSimple>() is { } mover)
        {
            mover.ResetLogic();
        }
        else
        {
            _noMover.Report(this, "the menu panel has no LerpPositionSimple, so it does not slide in.");
        }

        SetDemonstrationsEnabled(false);
        Clock.TimeScale = 0f;
        _clockFrozen = true;
        // Only what was playing is paused, so closing starts nothing that had ended or never started.
        _pausedByMenu.Clear();
        foreach (var source in audio)
        {
            if (!source.Exists())
            {
                _emptyAudioSlot.Report(this, "an entry of audio is not set; it is skipped.");
            }
            else if (source.IsPlaying)
            {
                source.Pause();
                _pausedByMenu.Add(source);
            }
        }
    }

    private void Close()
    {
        menuObj.SetActive(false);
        SetDemonstrationsEnabled(Enabled);
        Clock.TimeScale = 1f;
        _clockFrozen = false;
        foreach (var source in _pausedByMenu)
        {
            // A source that something else stopped or restarted meanwhile is left as it is.
            if (source.Exists() && source.IsPaused)
            {
                source.Play();
            }
        }

        _pausedByMenu.Clear();
    }

    private void SetDemonstrationsEnabled(bool enabled)
    {
        if (!steam.Exists() || !ccps.Exists() || !soundController.Exists())
        {
            _missingDemonstration.Report(this, "steam, ccps or soundController is not set; the ones set are still paused and resumed.");
        }

        if (steam.Exists())
        {
            steam.Enabled = enabled;
        }

        if (ccps.Exists())
        {
            ccps.Enabled = enabled;
        }

        if (soundController.Exists())
        {
            soundController.Enabled = enabled;
        }
    }
}
