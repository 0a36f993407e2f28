using PlantLens.Platform.Core;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace Quillmoor.Veldhaven;

/// <summary>
/// The header naming the marker in view: shown with that marker's message on found, hidden when
/// the last tracked marker is lost. It sits on the header's own object, which must be active when
/// the scene starts and lie outside every marker.
/// </summary>
public sealed class CommonHeader : Component
{
    public UIText headerText = null!;
    public List<SubscribeData> Subscribes = [];

    private Dictionary<MarkerTarget, string> headersCache = null!;
    private List<MarkerTarget> currentTrackables = null!;
    private SetupFault _noText;

    /// <summary>The markers found and not yet lost, in the order of their founds.</summary>
    public IReadOnlyList<MarkerTarget> CurrentTrackables => currentTrackables;

    /// <summary>Once, when created: the empty map and list.</summary>
    protected override void OnCreated()
    {
        headersCache = [];
        currentTrackables = [];
    }

    /// <summary>Once, before its first frame: each entry in order into the map, with its found and lost handlers; a repeated or missing marker stops the set-up there.</summary>
    protected override void OnFirstFrame()
    {
        for (int i = 0; i < Subscribes.Count; i++)
        {
            var entry = Subscribes[i];
            if (!entry.EventHandler.Exists() || !headersCache.TryAdd(entry.EventHandler, entry.Message))
            {
                string problem = entry.EventHandler.Exists() ? $"its marker '{entry.EventHandler.Name}' is already subscribed" : "it has no marker";
                Log.Error($"CommonHeader on '{Name}': entry {i} of Subscribes is refused ({problem}); it and the {Subscribes.Count - i - 1} entries after it are not subscribed.");
                return;
            }

            entry.EventHandler.Found.Add(target => OnFound(entry, target));
            entry.EventHandler.Lost.Add(target => OnLost(target));
        }
    }

    private void OnFound(SubscribeData entry, ImageTarget target)
    {
        currentTrackables.Add(target as MarkerTarget ?? entry.EventHandler);
        SceneObject.SetActive(true);
        if (headerText.Exists())
        {
            headerText.Text = headersCache[entry.EventHandler];
        }
        else
        {
            _noText.Report(this, "headerText is not set; the header shows without the marker's message.");
        }
    }

    private void OnLost(ImageTarget target)
    {
        if (target is MarkerTarget marker)
        {
            currentTrackables.Remove(marker);
        }

        if (currentTrackables.Count == 0)
        {
            SceneObject.SetActive(false);
        }
    }
}
