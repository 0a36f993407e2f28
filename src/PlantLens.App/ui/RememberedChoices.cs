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
    public const string CaptionsKey = "captions";
    public const string CaptionBarKey = "captionBar";
    public const string ContrastKey = "contrast";

    /// <summary>The caption sizes as the file names them, in the order of <see cref="CaptionStyle.Sizes"/>.</summary>
    public static readonly string[] CaptionSizeChoices = ["small", "normal", "large", "extra-large"];
    private static readonly string[] CaptionBarChoices = [CaptionStyle.Translucent, CaptionStyle.Solid];
    private static readonly string[] ContrastChoices = [ScreenContrast.Standard, ScreenContrast.High];
    public const string MotionKey = "motion";
    private static readonly string[] LabelChoices = [AllLabels, NarratedLabels];
    private static readonly string[] VoiceChoices = [VoicePace.Normal, VoicePace.Slower];
    private static readonly string[] ReadoutChoices = [ReadoutOpen, ReadoutFolded];
    private static readonly string[] MotionChoices = [ReducedMotion.Full, ReducedMotion.Reduced];

    public LabelSwitch? labelSwitch;
    public VoicePace? voicePace;
    public TrackingStatusReadout? readout;
    public CaptionStyle? captions;
    public ScreenContrast? contrast;
    public ReducedMotion? motion;

    private UserPreferences? _preferences;
    private bool _showAll;
    private bool _slower;
    private bool _readoutOpen;
    private (CaptionSize Size, bool Solid) _captions;
    private bool _highContrast;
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

        if (captions.Exists())
        {
            int size = Array.IndexOf(CaptionSizeChoices, _preferences.Choice(CaptionsKey, CaptionSizeChoices, CaptionSizeChoices[Array.IndexOf(CaptionStyle.Sizes, captions.Size)]));
            captions.Choose(CaptionStyle.Sizes[size], _preferences.Choice(CaptionBarKey, CaptionBarChoices, CaptionStyle.Translucent) == CaptionStyle.Solid);
            _captions = (captions.Size, captions.SolidBacking);
        }

        if (contrast.Exists())
        {
            contrast.Choose(_preferences.Choice(ContrastKey, ContrastChoices, ScreenContrast.Standard) == ScreenContrast.High);
            _highContrast = contrast.IsHigh;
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

        if (captions.Exists() && (captions.Size, captions.SolidBacking) != _captions)
        {
            _captions = (captions.Size, captions.SolidBacking);
            _preferences!.Set(CaptionsKey, CaptionSizeChoices[Array.IndexOf(CaptionStyle.Sizes, _captions.Size)]);
            _preferences.Set(CaptionBarKey, _captions.Solid ? CaptionStyle.Solid : CaptionStyle.Translucent);
        }

        if (contrast.Exists() && contrast.IsHigh != _highContrast)
        {
            _highContrast = contrast.IsHigh;
            _preferences!.Set(ContrastKey, _highContrast ? ScreenContrast.High : ScreenContrast.Standard);
        }

        if (motion.Exists() && motion.IsReduced != _reducedMotion)
        {
            _reducedMotion = motion.IsReduced;
            _preferences!.Set(MotionKey, _reducedMotion ? ReducedMotion.Reduced : ReducedMotion.Full);
        }
    }
}
