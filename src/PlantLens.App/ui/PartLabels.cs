using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;

namespace PlantLens.App.UI;

/// <summary>
/// Shows each label of one model while its part is narrated (the spoken line names it, and the
/// line is heard: a muted narrator's lines name nothing), or always when the user asks for all
/// labels; never while the part itself is hidden. A part that no line of <see cref="lines"/> names
/// shows its label instead for a few seconds after it comes into view (it appears, or its covers
/// are taken away). Where the names of
/// two parts overlap in a line ("steam generator" in "heat-recovery steam generator"), the longer
/// name wins.
/// </summary>
public sealed class PartLabels : Component
{
    public AudioSource? narrator;
    public LabelSwitch? labelSwitch;
    public PartLabel[] labels = [];
    public float revealSeconds = 6f;

    /// <summary>Every line the narrator speaks, to tell the parts it names from those it never does.</summary>
    public string[] lines = [];

    private string? _caption;

    /// <summary>Once, before its first frame: which parts some line names.</summary>
    protected override void OnFirstFrame()
    {
        foreach (var label in labels)
        {
            label.named = Array.Exists(lines, line => Array.Exists(label.phrases, phrase => NamedAlone(line, phrase)));
        }
    }

    /// <summary>Each time it is enabled (the marker found): what is in view now counts as already seen.</summary>
    protected override void OnEnabled()
    {
        _caption = null;
        foreach (var label in labels)
        {
            label.exposed = label.Exposed();
            label.revealedUntil = float.NegativeInfinity;
            label.narrated = false;
        }

        Apply();
    }

    /// <summary>After every frame's steps, so it sees what the demonstration changed this frame.</summary>
    protected override void OnAfterFrame()
    {
        string? caption = narrator.Exists() && narrator.IsPlaying && narrator.Volume > 0f ? narrator.Clip?.Caption : null;
        if (!ReferenceEquals(caption, _caption))
        {
            _caption = caption;
            MarkNarrated(caption);
        }

        foreach (var label in labels)
        {
            bool exposed = label.Exposed();
            if (exposed && !label.exposed && !label.named)
            {
                label.revealedUntil = Clock.Time + revealSeconds;
            }

            label.exposed = exposed;
        }

        Apply();
    }

    private void Apply()
    {
        bool all = labelSwitch.Exists() && labelSwitch.showAll;
        float now = Clock.Time;
        foreach (var label in labels)
        {
            bool show = label.exposed && (all || label.narrated || now < label.revealedUntil);
            if (label.plate is { } plate)
            {
                plate.Narrated = label.narrated;
            }

            if (label.label.Exists() && label.label.ActiveSelf != show)
            {
                label.label.SetActive(show);
            }
        }
    }

    private void MarkNarrated(string? caption)
    {
        foreach (var label in labels)
        {
            label.narrated = false;
            if (caption is null)
            {
                continue;
            }

            foreach (string phrase in label.phrases)
            {
                if (NamedAlone(caption, phrase))
                {
                    label.narrated = true;
                    break;
                }
            }
        }
    }

    /// <summary>The phrase occurs as whole words somewhere not inside a longer name of another label.</summary>
    private bool NamedAlone(string caption, string phrase)
    {
        for (int at = FindWord(caption, phrase, 0); at >= 0; at = FindWord(caption, phrase, at + 1))
        {
            if (!InsideLongerName(caption, at, phrase.Length))
            {
                return true;
            }
        }

        return false;
    }

    private bool InsideLongerName(string caption, int start, int length)
    {
        foreach (var other in labels)
        {
            foreach (string longer in other.phrases)
            {
                if (longer.Length <= length)
                {
                    continue;
                }

                for (int at = FindWord(caption, longer, 0); at >= 0 && at <= start; at = FindWord(caption, longer, at + 1))
                {
                    if (at + longer.Length >= start + length)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static int FindWord(string text, string word, int from)
    {
        while (from <= text.Length - word.Length)
        {
            int at = text.IndexOf(word, from, StringComparison.OrdinalIgnoreCase);
            if (at < 0)
            {
                return -1;
            }

            bool startsWord = at == 0 || !char.IsLetter(text[at - 1]);
            int end = at + word.Length;
            // A plural still names the part ("pumps", "generators").
            bool endsWord = end == text.Length || !char.IsLetter(text[end]) || (text[end] == 's' && (end + 1 == text.Length || !char.IsLetter(text[end + 1])));
            if (startsWord && endsWord)
            {
                return at;
            }

            from = at + 1;
        }

        return -1;
    }
}
