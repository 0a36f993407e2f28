using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tracking;

namespace PlantLens.Platform.Tests.Tracking;

/// <summary>
/// One scene with an AR camera (scripted stream and recogniser) and an image tracker, created in
/// that order, and image targets added by the test. Handlers added with <see cref="Record"/>
/// write "target:event" lines into <see cref="Events"/>.
/// </summary>
internal sealed class TrackingRig
{
    public TrackingRig()
    {
        Scene = Runner.Scene();
        Camera = Scene.CreateObject("Camera").AddComponent<ArCamera>(c =>
        {
            c.Stream = Stream;
            c.Recogniser = Recogniser;
        });
        Tracker = Scene.CreateObject("Tracker").AddComponent<ImageTracker>();
    }

    public HeadlessRunner Runner { get; } = new();

    public Scene Scene { get; }

    public ArCamera Camera { get; }

    public ImageTracker Tracker { get; }

    public ScriptedCameraStream Stream { get; } = new();

    public ScriptedRecogniser Recogniser { get; } = new();

    public List<string> Events { get; } = [];

    public ImageTarget AddTarget(string name, Action<ImageTarget>? configure = null, SceneObject? parent = null)
    {
        var sceneObject = Scene.CreateObject(name, parent);
        return sceneObject.AddComponent<ImageTarget>(t =>
        {
            t.ImagePath = TestImages.Square;
            t.Storage = ImageStorage.Absolute;
            configure?.Invoke(t);
        });
    }

    /// <summary>
    /// Adds handlers for all four events that write "target:event" lines; a handler given another
    /// target than the one it was added to writes "target:event-given:other" instead.
    /// </summary>
    public ImageTarget Record(ImageTarget target)
    {
        target.Found.Add(t => Events.Add(Line(target, t, "found")));
        target.Lost.Add(t => Events.Add(Line(target, t, "lost")));
        target.Loaded.Add((t, tracker, success) => Events.Add(Line(target, t, $"loaded:{success}")));
        target.Unloaded.Add((t, tracker, success) => Events.Add(Line(target, t, $"unloaded:{success}")));
        return target;
    }

    /// <summary>Opens the scene and runs the first frame, in which the targets load.</summary>
    public void Start()
    {
        Runner.Open(Scene);
        // No fixed steps in the way of the order tables.
        Runner.Engine.Clock.FixedDeltaTime = 1f;
        Runner.Step();
    }

    public void Track(ImageTarget target, TargetStatus status, Pose? pose = null) => Recogniser.Set(target, status, pose);

    public void Step(int frames = 1) => Runner.Step(frames);

    private static string Line(ImageTarget owner, ImageTarget given, string eventName) =>
        owner == given ? $"{owner.Name}:{eventName}" : $"{owner.Name}:{eventName}-given:{given.Name}";
}
