using PlantLens.Platform.Application;
using PlantLens.Platform.Core;

namespace PlantLens.App.UI;

/// <summary>
/// Keeps the user's choices between sessions: before its first frame it gives the scene the ones
/// saved (or the site's defaults), and whenever one changes it is saved at once.
/// </summary>
public sealed class RememberedChoices : Component
{
    public const string LabelsKey = "labels";
    public const string AllLabels = "all";
    public const string NarratedLabels = "narrated";
    public const string VoiceKey = "voice";
    public const string ReadoutKey = "readout";
    public const string ReadoutOpen = "open";
    public const string ReadoutFolded = "collapsed";
    public const string MotionKey = "motion";
    private static readonly string[] LabelChoices = [AllLabels, NarratedLabels];
    private static readonly string[] VoiceChoices = [VoicePace.Normal, VoicePace.Slower];
    private static readonly string[] ReadoutChoices = [ReadoutOpen, ReadoutFolded];
    private static readonly string[] MotionChoices = [ReducedMotion.Full, ReducedMotion.Reduced];

    public LabelSwitch? labelSwitch;
    public VoicePace? voicePace;
    public TrackingStatusReadout? readout;
    public ReducedMotion? motion;

    private UserPreferences? _preferences;
    private bool _showAll;
    private bool _slower;
    private bool _readoutOpen;
    private bool _reducedMotion;

    /// <summary>Once, before its first frame: the saved choices into the scene.</summary>
    protected override void OnFirstFrame()
    {
        _preferences = Engine.RequireService<UserPreferences>();
        if (labelSwitch.Exists())
        {
            labelSwitch.showAll = _preferences.Choice(LabelsKey, LabelChoices, NarratedLabels) == AllLabels;
            _showAll = labelSwitch.showAll;
        }

        if (voicePace.Exists())
        {
            voicePace.Choose(_preferences.Choice(VoiceKey, VoiceChoices, VoicePace.Normal) == VoicePace.Slower);
            _slower = voicePace.IsSlower;
        }

        if (readout.Exists())
        {
            readout.Open = _preferences.Choice(ReadoutKey, ReadoutChoices, readout.Open ? ReadoutOpen : ReadoutFolded) == ReadoutOpen;
            _readoutOpen = readout.Open;
        }

        if (motion.Exists())
        {
            motion.Choose(_preferences.Choice(MotionKey, MotionChoices, ReducedMotion.Full) == ReducedMotion.Reduced);
            _reducedMotion = motion.IsReduced;
        }
    }

    /// <summary>Every frame: a choice changed since the last is saved.</summary>
    protected override void OnFrame()
    {
        if (labelSwitch.Exists() && labelSwitch.showAll != _showAll)
        {
            _showAll = labelSwitch.showAll;
            _preferences!.Set(LabelsKey, _showAll ? AllLabels : NarratedLabels);
        }

        if (voicePace.Exists() && voicePace.IsSlower != _slower)
        {
            _slower = voicePace.IsSlower;
            _preferences!.Set(VoiceKey, _slower ? VoicePace.Slower : VoicePace.Normal);
        }

        if (readout.Exists() && readout.Open != _readoutOpen)
        {
            _readoutOpen = readout.Open;
            _preferences!.Set(ReadoutKey, _readoutOpen ? ReadoutOpen : ReadoutFolded);
        }

        if (motion.Exists() && motion.IsReduced != _reducedMotion)
        {
            _reducedMotion = motion.IsReduced;
            _preferences!.Set(MotionKey, _reducedMotion ? ReducedMotion.Reduced : ReducedMotion.Full);
        }
    }
}
