/*
 * Steps a whole engine with ScreenLabel components in its scene and checks what ScreenLabelService
 * makes of them. The constructor builds and opens the scene, and xUnit constructs the class anew
 * for each test, so a test may resize the window or add panels freely. Results are read from each
 * label's Plate, from the service's Counts and from the texts in ScreenOverlay. Plates fade in and
 * out, which is why the tests run 32 frames before looking.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Labels;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Tests.Labels;

/// <summary>
/// An eye at the origin looking along +Z in a 1280 by 720 window with a bar 100 pixels tall
/// across its top, and four labelled boxes: one in plain view, one behind the eye, one behind a
/// box of the model and one seen through the bar.
/// </summary>
public sealed class ScreenLabelServiceTests
{
    private readonly HeadlessRunner _runner = new();
    /// <summary>
    /// In the order of the parts array, so index 0 is the label in plain view.
    /// </summary>
    private readonly ScreenLabel[] _labels;

    public ScreenLabelServiceTests()
    {
        var scene = _runner.Scene();
        scene.CreateObject("eye").AddComponent<Camera>();
        var bar = Canvas.Create(scene, "Controls").CreateChild("Bar");
        // The anchor (0.5, 1) is the middle of the window's top edge, as UI heights run upwards.
        bar.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 1f), new Vector2(1280f, 100f)));
        bar.AddComponent<UIImage>(i => i.Color = new Rgba(0.2f, 0.2f, 0.2f));
        var inView = Box(scene, "in view", new Vector3(0f, 0f, 10f), 1f);
        var behindEye = Box(scene, "behind the eye", new Vector3(0f, 0f, -10f), 1f);
        var behindBox = Box(scene, "behind a box", new Vector3(3f, 0f, 20f), 1f);
        var throughBar = Box(scene, "through the bar", new Vector3(0f, 5f, 10f), 1f);
        // Spans x from 0.5 to 2.5 at z = 10. The line from the eye to the box at (3, 0, 20) passes
        // x = 1.5 there, the blocker's middle, while the line to the box in plain view at x = 0
        // stays clear of it.
        var blocker = Box(scene, "blocker", new Vector3(1.5f, 0f, 10f), 2f);
        var parts = new[] { inView, behindEye, behindBox, throughBar };
        // Each box is paired with the index of the label it belongs to, matching OccluderOwner
        // below, so that a label can tell its own box from the others. The blocker belongs to none
        // and gets -1.
        var occluders = new LabelOccluders([.. parts.Select((p, i) => (p, i)), (blocker, -1)]);
        _labels = [.. parts.Select((part, i) => scene.CreateObject($"{part.SceneObject.Name} label").AddComponent<ScreenLabel>(l =>
        {
            l.Text = part.SceneObject.Name;
            l.Part = part.SceneObject;
            // The corners of a box with edges of 1 around the part's origin, which must agree with
            // the size given to Box above.
            l.PartMin = new Vector3(-0.5f);
            l.PartMax = new Vector3(0.5f);
            l.Occluders = occluders;
            l.OccluderOwner = i;
        }))];
        _runner.Open(scene);
    }

    [Fact]
    public void OnlyTheLabelInPlainViewShowsAndItsPlateIsClearOfTheBarAndTheWindowsEdge()
    {
        _runner.Step(32);

        var service = _runner.Engine.RequireService<ScreenLabelService>();
        Assert.Equal(["in view"], _labels.Where(l => l.Plate.Drawn).Select(l => l.Text));
        Assert.Equal(new LabelCounts(1, 0, 0, 0), service.Counts);
        // The anchor is the middle of the box's side that faces the eye: the window's middle.
        Assert.Equal(new Vector2(640f, 360f), _labels[0].Plate.Anchor);
    }

    [Fact]
    public void ThePlateIsDrawnWithTextAtTwoPointTwoPercentOfTheWindowsHeightAndNoSmallerThan13Pixels()
    {
        _runner.Step(32);
        // 0.022 * 720 = 15.84 pixels, above the lower limit.
        Assert.Equal(0.022f * 720f, Text("in view").Height, 3);

        // 0.022 * 300 would be 6.6 pixels, so the lower limit takes over, and it must do so within
        // a single step.
        _runner.Engine.RequireService<ScreenService>().Size = new Vector2(400f, 300f);
        _runner.Step();
        Assert.Equal(ScreenLabelService.SmallestText, Text("in view").Height);
    }

    [Fact]
    public void AnAnchorInTheNarrowGapBetweenTwoPanelsFadesAsIfUnderThem()
    {
        _runner.Step(32);
        Assert.True(_labels[0].Plate.Drawn);

        // Two panels side by side, 12 pixels apart, the anchor in the middle of the gap.
        var canvas = Canvas.Create(_labels[0].SceneObject.Scene, "Menu");
        foreach (float side in new[] { -1f, 1f })
        {
            var panel = canvas.CreateChild(side < 0f ? "Left panel" : "Right panel");
            // Each panel is 234 wide with its centre 123 from the middle, so its inner edge is 123
            // - 117 = 6 pixels away. That leaves the gap from x = 634 to 646 around the anchor at
            // 640.
            panel.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(234f, 300f), new Vector2(side * 123f, 0f)));
            panel.AddComponent<UIImage>(i => i.Color = new Rgba(0.2f, 0.2f, 0.2f, 0.8f));
        }

        _runner.Step(32);

        Assert.False(_labels[0].Plate.Drawn);
        Assert.Equal(0, _runner.Engine.RequireService<ScreenLabelService>().Counts.UnderControls);
    }

    /// <summary>
    /// Fails unless exactly one text item matches, so a label drawn twice in a frame is caught as
    /// well.
    /// </summary>
    private OverlayItem Text(string text) =>
        Assert.Single(_runner.Engine.RequireService<ScreenOverlay>().Items, i => i.Kind == OverlayItemKind.Text && i.Text.Span.SequenceEqual(text));

    private static MeshRenderer Box(Scene scene, string name, Vector3 at, float size)
    {
        var box = scene.CreateObject(name);
        box.Transform.LocalPosition = at;
        return box.AddComponent<MeshRenderer>(r => r.Mesh = Meshes.Box(new Vector3(size)));
    }
}
