using System.Numerics;
using PlantLens.App.Demonstrations;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// The pause menu's list of chapters of the plant the header names, the current one marked;
/// choosing one plays the demonstration from that chapter's start as the menu closes. It sits on
/// the list's own object inside the menu panel, so it works only while the menu is shown.
/// </summary>
public sealed class ChapterMenu : Component
{
    public const string NoPlant = "No plant in view: its chapters show here";

    public Presenter? presenter;

    /// <summary>The heading above the list: the plant's name, or that none is in view.</summary>
    public UIText? heading;

    /// <summary>One entry per chapter of the longest list, each a button with a text.</summary>
    public Button[] entries = [];

    public UIText[] texts = [];

    public ScreenRole entryRole = ScreenRole.Button;
    public ScreenRole currentRole = ScreenRole.CurrentEntry;

    /// <summary>The list's own panel, as tall as the named plant's chapters need.</summary>
    public UIRect? panel;

    /// <summary>The panel's height above the first entry and below the last, and from one entry to the next.</summary>
    public float headingHeight = 52f;
    public float footHeight = 10f;
    public float entryPitch = 29f;

    /// <summary>The headings by plant, set by the scene.</summary>
    public Dictionary<PresentedPlant, string> names = [];

    private readonly Dictionary<ChapterList, string[]> _labels = [];
    private PresentedPlant? _shown;
    private ChapterList? _shownList;
    private int _marked = -1;
    private bool _filled;

    /// <summary>What entry <paramref name="index"/> does when chosen.</summary>
    public void Choose(int index)
    {
        if (presenter.Exists() && presenter.NamedPlant is { } plant)
        {
            presenter.PlayChapter(plant, index);
        }
    }

    /// <summary>Each frame the menu is shown: follows the named plant and its current chapter.</summary>
    protected override void OnAfterFrame()
    {
        var plant = presenter.Exists() ? presenter.NamedPlant : null;
        // The first fill may be for no plant at all: the entries are built for the longest list.
        if (!_filled || plant != _shown || !ReferenceEquals(plant?.Chapters, _shownList))
        {
            _filled = true;
            _shown = plant;
            _shownList = plant?.Chapters;
            _marked = -1;
            Fill(plant);
        }

        int current = plant?.CurrentChapter ?? -1;
        if (current != _marked)
        {
            _marked = current;
            for (int i = 0; i < entries.Length; i++)
            {
                if (entries[i].Target is { } image)
                {
                    image.Role = i == current ? currentRole : entryRole;
                }
            }
        }
    }

    private void Fill(PresentedPlant? plant)
    {
        if (heading.Exists())
        {
            heading.Text = plant is not null && names.TryGetValue(plant, out string? name) ? name : NoPlant;
        }

        var labels = plant is null ? [] : LabelsOf(plant.Chapters);
        if (panel.Exists())
        {
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, headingHeight + footHeight + (labels.Length * entryPitch));
        }

        for (int i = 0; i < entries.Length; i++)
        {
            bool used = i < labels.Length;
            entries[i].SceneObject.SetActive(used);
            if (used && i < texts.Length)
            {
                texts[i].Text = labels[i];
            }
        }
    }

    private string[] LabelsOf(ChapterList chapters)
    {
        if (!_labels.TryGetValue(chapters, out var labels))
        {
            labels = [.. chapters.Chapters.Select((c, i) => $"{i + 1}. {c.Title}   {(int)c.Start / 60}:{(int)c.Start % 60:00}")];
            _labels[chapters] = labels;
        }

        return labels;
    }
}
