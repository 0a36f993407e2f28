using PlantLens.App.Scenes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Marker;

/// <summary>
/// An AR camera with a scripted stream and recogniser, an image tracker called "Tracker", and
/// markers on the real printed images, in that creation order.
/// </summary>
internal sealed class MarkerRig
{
    public const string TrackerText = "Tracker (ImageTracker)";

    public MarkerRig()
    {
        Scene = Runner.Scene();
        Scene.CreateObject("Camera").AddComponent<ArCamera>(c =>
        {
            c.Stream = new ScriptedCameraStream();
            c.Recogniser = Recogniser;
        });
        Tracker = Scene.CreateObject("Tracker").AddComponent<ImageTracker>();
    }

    public HeadlessRunner Runner { get; } = new();

    public Scene Scene { get; }

    public ImageTracker Tracker { get; }

    public ScriptedRecogniser Recogniser { get; } = new();

    /// <summary>Information lines of the engine log, in order.</summary>
    public List<string> Lines => [.. Runner.Log.Information];

    public MarkerTarget AddMarker(string objectName, MarkerRow? row = null)
    {
        row ??= MarkerTable.CombinedCycle;
        var marker = Scene.CreateObject(objectName).AddComponent<MarkerTarget>(m =>
        {
            m.ImagePath = row.Image;
            m.MarkerName = row.MarkerName;
        });
        Scene.CreateObject("Model", marker.SceneObject);
        return marker;
    }

    public void Start()
    {
        Runner.Open(Scene);
        Runner.Engine.Clock.FixedDeltaTime = 1f;
        Runner.Step();
    }

    public void Track(ImageTarget marker, TargetStatus status) => Recogniser.Set(marker, status);

    public void Step(int frames = 1) => Runner.Step(frames);

    public void ClearLog() => Runner.Log.Clear();

    public IEnumerable<LogEntry> Entries => Runner.Log.Entries;
}

/// <summary>Adds found and lost handlers to its marker in its before-first-frame step and logs what it sees there.</summary>
public sealed class MarkerObserver : Component
{
    public MarkerTarget? Marker { get; set; }

    /// <summary>How many of its found handler calls throw before it starts behaving.</summary>
    public int FoundFailures { get; set; }

    protected override void OnFirstFrame()
    {
        Log.Info($"{Name} first frame");
        Marker!.Found.Add(OnThrowingFound);
        Marker.Found.Add(OnFound);
        Marker.Lost.Add(OnLost);
    }

    private void OnThrowingFound(ImageTarget target)
    {
        if (FoundFailures-- > 0)
        {
            throw new InvalidOperationException("observer failure");
        }
    }

    private void OnFound(ImageTarget target) => Log.Info($"{Name} saw found: IsTracking={Marker!.IsTracking} active={Marker.SceneObject.ActiveInHierarchy}");

    private void OnLost(ImageTarget target) => Log.Info($"{Name} saw lost: IsTracking={Marker!.IsTracking} active={Marker.SceneObject.ActiveInHierarchy}");
}
