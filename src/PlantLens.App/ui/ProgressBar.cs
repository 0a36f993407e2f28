using System.Numerics;
using PlantLens.App.Demonstrations;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// A thin bar along the bottom of the screen for the plant the header names: filled as far as its
/// demonstration has run, a tick where each chapter begins; a click on it seeks there. It shows
/// only while there is a named plant, that is while a marker is tracked (or at full size).
/// </summary>
public sealed class ProgressBar : Component
{
    public Presenter? presenter;

    /// <summary>What is shown or hidden: the bar with its hit area.</summary>
    public SceneObject? root;

    /// <summary>The track, whose width the fill and the ticks are placed along.</summary>
    public UIRect? track;

    public UIRect? fill;

    /// <summary>As many ticks as the longest chapter list; those beyond the named plant's are hidden.</summary>
    public UIRect[] ticks = [];

    private ChapterList? _ticksFor;

    /// <summary>A click on the bar at <paramref name="canvasX"/> (canvas units): seeks the named plant there.</summary>
    public void OnClickAt(float canvasX)
    {
        if (!presenter.Exists() || !track.Exists() || presenter.NamedPlant is not { } plant || track.Size.X <= 0f)
        {
            return;
        }

        float share = Math.Clamp((canvasX - track.Position.X) / track.Size.X, 0f, 1f);
        presenter.SeekTo(plant, share * plant.Chapters.Duration);
    }

    /// <summary>After every frame's steps, so it shows where the demonstrations are now.</summary>
    protected override void OnAfterFrame()
    {
        var plant = presenter.Exists() ? presenter.NamedPlant : null;
        if (root.Exists() && root.ActiveSelf != (plant is not null))
        {
            root.SetActive(plant is not null);
        }

        if (plant is null)
        {
            return;
        }

        var chapters = plant.Chapters;
        if (fill.Exists())
        {
            fill.AnchorMax = new Vector2(Math.Clamp(plant.Position / chapters.Duration, 0f, 1f), 1f);
        }

        if (!ReferenceEquals(chapters, _ticksFor))
        {
            _ticksFor = chapters;
            PlaceTicks(chapters);
        }
    }

    private void PlaceTicks(ChapterList chapters)
    {
        for (int i = 0; i < ticks.Length; i++)
        {
            var tick = ticks[i];
            bool used = i < chapters.Count;
            tick.SceneObject.SetActive(used);
            if (used)
            {
                float at = chapters.Chapters[i].Start / chapters.Duration;
                tick.AnchorMin = new Vector2(at, 0.5f);
                tick.AnchorMax = new Vector2(at, 0.5f);
            }
        }
    }
}
