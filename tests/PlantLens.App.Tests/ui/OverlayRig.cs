using AdvancedUI;
using PlantLens.App.Scenes;
using PlantLens.App.Tests.Marker;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

/// <summary>
/// Two markers and an instruction overlay on a canvas with a pointer-event receiver: a backdrop
/// authored red, two messages (the first blue), one picture. One fixed step per frame, so the
/// fade takes one step a frame.
/// </summary>
internal sealed class OverlayRig
{
    public const float Frame = 1f / 64f;

    public OverlayRig(ShowMarkerInstruction.DisappearMode disappear = ShowMarkerInstruction.DisappearMode.FadeIn)
    {
        A = Markers.AddMarker("A");
        B = Markers.AddMarker("B", MarkerTable.SteamCycle);
        var canvas = Canvas.Create(Markers.Scene, "Canvas");
        Receiver = canvas.GetComponent<PointerEventReceiver>()!;
        var overlay = canvas.CreateChild("Overlay");
        overlay.AddComponent<UIRect>(r => r.Fill());
        Background = overlay.AddComponent<UIImage>(i => i.Color = new Rgba(1f, 0f, 0f));
        First = Graphic<UIText>(overlay, "First", new Rgba(0f, 0f, 1f));
        Second = Graphic<UIText>(overlay, "Second", new Rgba(0f, 1f, 0f));
        Picture = Graphic<UIImage>(overlay, "Picture", Rgba.White);
        Overlay = overlay.AddComponent<ShowMarkerInstruction>(s =>
        {
            s.imageTargets = [A, B];
            s.Messages = [First, Second];
            s.Images = [Picture];
            s.Disappear = disappear;
        });
        Markers.Start();
        Markers.Runner.Engine.Clock.FixedDeltaTime = Frame;
        // The targets load in the first frame; the overlay registers in its first frame step.
        Step(2);
    }

    public MarkerRig Markers { get; } = new();

    public MarkerTarget A { get; }

    public MarkerTarget B { get; }

    public PointerEventReceiver Receiver { get; }

    public UIImage Background { get; }

    public UIText First { get; }

    public UIText Second { get; }

    public UIImage Picture { get; }

    public ShowMarkerInstruction Overlay { get; }

    public float[] Alphas => [Background.Color.A, First.Color.A, Second.Color.A, Picture.Color.A];

    public void Step(int frames = 1) => Markers.Runner.Step(frames, Frame);

    /// <summary>Sets a marker tracked or not; it is found or lost in the next frame.</summary>
    public void Track(MarkerTarget marker, bool tracked)
    {
        Markers.Track(marker, tracked ? TargetStatus.Tracked : TargetStatus.NotTracked);
        Step();
        Assert.Equal(tracked, marker.IsTracking);
    }

    private static T Graphic<T>(SceneObject parent, string name, Rgba colour) where T : UIGraphic, new()
    {
        var child = parent.CreateChild(name);
        child.AddComponent<UIRect>();
        return child.AddComponent<T>(g => g.Color = colour);
    }
}
