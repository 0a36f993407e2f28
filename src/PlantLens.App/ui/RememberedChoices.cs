/*
 * Ties each choice to its component through a pair of delegates, one that reads the choice from
 * the scene as a name and one that applies a name to it. OnFirstFrame passes each component that
 * exists to Remember, which applies the stored name or the fallback and lists the choice. OnFrame
 * then polls that list and writes only the names that differ from the last known ones, so the
 * components need not report their own changes.
 */
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;

namespace PlantLens.App.UI;

/// <summary>
/// Keeps the user's choices between sessions: before its first frame it gives the scene the ones
/// saved (or the site's defaults), and whenever one changes it is saved at once.
/// </summary>
public sealed class RememberedChoices : Component
{
    /// <summary>
    /// The keys and names below are what is stored, so a renamed key no longer finds a choice saved
    /// under the old one.
    /// </summary>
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

    /// <summary>
    /// One entry per choice, not per component: the caption style has two, size and bar.
    /// </summary>
    private readonly List<Remembered> _remembered = [];
    /// <summary>
    /// Set before the first Remember call, and OnFrame uses it only for listed choices, so it is
    /// not null in either place.
    /// </summary>
    private UserPreferences? _preferences;

    /// <summary>Once, before its first frame: the saved choices into the scene.</summary>
    protected override void OnFirstFrame()
    {
        _preferences = Engine.RequireService<UserPreferences>();
        if (labelSwitch.Exists())
        {
            // The delegates capture this local, so they keep to the component registered as owner
            // even if the field is assigned another later.
            var labels = labelSwitch;
            Remember(labels, LabelsKey, LabelChoices, NarratedLabels, () => labels.showAll ? AllLabels : NarratedLabels, name => labels.showAll = name == AllLabels);
        }

        if (voicePace.Exists())
        {
            var pace = voicePace;
            Remember(pace, VoiceKey, VoiceChoices, VoicePace.Normal, () => pace.IsSlower ? VoicePace.Slower : VoicePace.Normal, name => pace.Choose(name == VoicePace.Slower));
        }

        if (readout.Exists())
        {
            var status = readout;
            Func<string> open = () => status.Open ? ReadoutOpen : ReadoutFolded;
            // The fallback is read before anything is applied, so with nothing saved the readout
            // stays as the scene set it up.
            Remember(status, ReadoutKey, ReadoutChoices, open(), open, name => status.Open = name == ReadoutOpen);
        }

        if (captions.Exists())
        {
            var style = captions;
            // Pairs size and name by index, so the third size is "large"; a size missing from
            // CaptionStyle.Sizes gives index -1 and throws.
            Func<string> size = () => CaptionSizeChoices[Array.IndexOf(CaptionStyle.Sizes, style.Size)];
            Remember(style, CaptionsKey, CaptionSizeChoices, size(), size, name => style.Choose(CaptionStyle.Sizes[Array.IndexOf(CaptionSizeChoices, name)], style.SolidBacking));
            // Choose sets size and backing together, so each caption delegate passes the other's
            // present value; this one keeps the size restored just above.
            Remember(style, CaptionBarKey, CaptionBarChoices, CaptionStyle.Translucent, () => style.SolidBacking ? CaptionStyle.Solid : CaptionStyle.Translucent, name => style.Choose(style.Size, name == CaptionStyle.Solid));
        }

        if (contrast.Exists())
        {
            var screen = contrast;
            Remember(screen, ContrastKey, ContrastChoices, ScreenContrast.Standard, () => screen.IsHigh ? ScreenContrast.High : ScreenContrast.Standard, name => screen.Choose(name == ScreenContrast.High));
        }

        if (motion.Exists())
        {
            var moving = motion;
            // IsReduced reads the MotionPreference service, so a change made there without the
            // menu button is saved too.
            Remember(moving, MotionKey, MotionChoices, ReducedMotion.Full, () => moving.IsReduced ? ReducedMotion.Reduced : ReducedMotion.Full, name => moving.Choose(name == ReducedMotion.Reduced));
        }
    }

    /// <summary>Every frame: a choice changed since the last is saved.</summary>
    protected override void OnFrame()
    {
        foreach (var choice in _remembered)
        {
            // A destroyed owner's choice is no longer read, and its last saved name stays stored.
            if (!choice.Owner.Exists())
            {
                continue;
            }

            string now = choice.Current();
            if (now != choice.Saved)
            {
                choice.Saved = now;
                _preferences!.Set(choice.Key, now);
            }
        }
    }

    private void Remember(Component owner, string key, string[] names, string fallback, Func<string> current, Action<string> apply)
    {
        apply(_preferences!.Choice(key, names, fallback));
        // Saved starts as the name read back after applying, so restoring a choice does not itself
        // cause a write in the next OnFrame.
        _remembered.Add(new Remembered(owner, key, current) { Saved = current() });
    }

    /// <summary>One saved choice: whose it is, its key in the file, how to read it from the scene, and what was last saved.</summary>
    private sealed class Remembered(Component owner, string key, Func<string> current)
    {
        public Component Owner { get; } = owner;
        public string Key { get; } = key;
        public Func<string> Current { get; } = current;
        public string Saved { get; set; } = "";
    }
}
