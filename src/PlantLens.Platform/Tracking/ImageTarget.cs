using System.Numerics;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Imaging;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Tracking;

/// <summary>
/// One printed marker image. Its first load gives it an id and a name, kept from then on; while a
/// tracker holds it, the AR camera reports it found and lost. Unloaded, it can be loaded again. With activation control on, its scene object (and so the
/// model under it) is active only while it is tracked. Handlers are plain calls held by the target
/// and its tracker, so they run even while this component itself is inactive.
/// </summary>
public class ImageTarget : Component
{
    public const int NoTargetId = -1;

    /// <summary>The marker image (PNG), read the way <see cref="Storage"/> says.</summary>
    public string ImagePath { get; set; } = "";

    public ImageStorage Storage { get; set; } = ImageStorage.ContentFolder;

    /// <summary>The name the target loads under; empty: the image's file name without extension.</summary>
    public string MarkerName { get; set; } = "";

    /// <summary>Width of the printed image in metres.</summary>
    public float PhysicalWidth { get; set; } = 0.2f;

    /// <summary>Height of the printed image in metres; 0: from the width and the image's aspect.</summary>
    public float PhysicalHeight { get; set; }

    public bool LoadOnStart { get; set; } = true;

    /// <summary>Keeps the scene object active only while tracked.</summary>
    public bool ControlsActivation { get; set; } = true;

    /// <summary>The tracker to load into; none: the engine's first image tracker.</summary>
    public ImageTracker? Tracker { get; set; }

    /// <summary>Positive from the first load on; <see cref="NoTargetId"/> before.</summary>
    public int TargetId { get; private set; } = NoTargetId;

    /// <summary>The name under which the target was loaded; empty before.</summary>
    public string TargetName { get; private set; } = "";

    /// <summary>True while a tracker holds the target.</summary>
    public bool IsLoaded => LoadedTracker is not null;

    /// <summary>The tracker that holds the target, once it reported the load a success.</summary>
    public ImageTracker? LoadedTracker { get; internal set; }

    /// <summary>The longest side of <see cref="Image"/>: more detail than this adds nothing to tracking a print.</summary>
    public const int MaxTrackingSide = 1024;

    /// <summary>The marker's pixels as tracking sees them (scaled down to <see cref="MaxTrackingSide"/>), once loaded.</summary>
    public RgbaImage? Image { get; private set; }

    /// <summary>The image file's size in pixels, once loaded.</summary>
    public Vector2 ImageSize { get; private set; }

    /// <summary>The printed size in metres (width, height), once loaded.</summary>
    public Vector2 PhysicalSize { get; private set; }

    /// <summary>The status the AR camera learned in its latest step.</summary>
    public TargetStatus Status { get; internal set; }

    /// <summary>The latest pose relative to the camera, while seen.</summary>
    public Pose PoseInCamera { get; internal set; } = Pose.Identity;

    public HandlerList<ImageTarget> Found { get; } = new("found");

    public HandlerList<ImageTarget> Lost { get; } = new("lost");

    public HandlerList<ImageTarget, ImageTracker, bool> Loaded { get; } = new("loaded");

    public HandlerList<ImageTarget, ImageTracker, bool> Unloaded { get; } = new("unloaded");

    internal ImageTracker? PendingTracker { get; set; }

    /// <summary>
    /// Reads the marker image, takes an id and a name on the first load, and asks the tracker to
    /// load the target; the tracker reports the result later, from its frame step. Nothing more
    /// while a tracker holds the target or has its request. False when the image cannot be read:
    /// then the target never reaches a tracker and raises nothing.
    /// </summary>
    public bool Load()
    {
        if (LoadedTracker is not null || PendingTracker is not null)
        {
            return true;
        }

        string path = ResolvedImagePath();
        // The whole image is decoded: a sound header over a broken body must not pass for a marker.
        if (!PngDecoder.TryDecode(path, MaxTrackingSide, out var image, out string problem))
        {
            Log.Error($"The image target '{Name}' cannot use its marker image '{path}' ({problem}); it stays unloaded and is never found.");
            return false;
        }

        int width = image.SourceWidth;
        int height = image.SourceHeight;
        if (image.WasScaledDown)
        {
            Log.Info($"The marker image '{path}' is {width}x{height} pixels; the image target '{Name}' tracks it scaled to {image.Width}x{image.Height}.");
        }

        Image = image;
        var registry = Engine.RequireService<TrackingRegistry>();
        ImageSize = new Vector2(width, height);
        PhysicalSize = new Vector2(PhysicalWidth, PhysicalHeight > 0f ? PhysicalHeight : PhysicalWidth * height / width);
        if (TargetId == NoTargetId)
        {
            TargetId = registry.NextTargetId();
            TargetName = MarkerName.Length > 0 ? MarkerName : Path.GetFileNameWithoutExtension(ImagePath);
        }

        var tracker = Tracker.Exists() ? Tracker : registry.DefaultTracker;
        if (tracker is null)
        {
            Log.Warning($"The image target '{TargetName}' found no image tracker to load into; it is never found.");
            return true;
        }

        tracker.RequestLoad(this);
        return true;
    }

    /// <summary>Takes the target out of its tracker: lost first if tracked, then unloaded, within this call.</summary>
    public void Unload()
    {
        PendingTracker?.CancelRequest(this);
        LoadedTracker?.Unload(this);
    }

    public string ResolvedImagePath() =>
        Storage == ImageStorage.Absolute ? ImagePath : Engine.RequireService<ContentFolder>().Resolve(ImagePath);

    /// <summary>Once, when the component comes alive: the marker's own object is never drawn.</summary>
    protected internal override void OnCreated()
    {
        foreach (var component in SceneObject.Components)
        {
            if (component is MeshRenderer renderer)
            {
                renderer.Enabled = false;
            }
        }
    }

    /// <summary>
    /// Before the first frame: hides the subtree until the first found, then loads if asked to.
    /// Deactivating the object disables this component too; the tracker holds the target from here.
    /// </summary>
    protected internal override void OnFirstFrame()
    {
        if (ControlsActivation)
        {
            SceneObject.SetActive(false);
        }

        if (LoadOnStart)
        {
            Load();
        }
    }

    /// <summary>On destruction: lost (if tracked) and unloaded, within this step.</summary>
    protected internal override void OnDestroyed() => Unload();

    internal void RaiseFound()
    {
        Status = TargetStatus.Tracked;
        if (ControlsActivation && !SceneObject.IsDestroyed)
        {
            SceneObject.SetActive(true);
        }

        Found.Raise(this, Log);
    }

    internal void RaiseLost(TargetStatus status)
    {
        Status = status;
        if (ControlsActivation && !SceneObject.IsDestroyed)
        {
            SceneObject.SetActive(false);
        }

        Lost.Raise(this, Log);
    }
}
