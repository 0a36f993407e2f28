/*
 * Checks where canvas elements end up and in what order they are drawn. Each test builds elements
 * under the shared canvas with Element, calls Run to open the scene and step one frame, and then
 * reads either the UIRect, in canvas units from the bottom left, or Drawn, in window pixels from
 * the top left. Elements have to be added before Run, since that one frame does the layout and the
 * drawing the asserts look at.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Tests.UI;

/// <summary>A 1280 by 720 window, so one canvas unit is one pixel.</summary>
public sealed class CanvasTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;
    private readonly SceneObject _canvas;

    public CanvasTests()
    {
        _scene = _runner.Scene();
        _canvas = Canvas.Create(_scene, "Canvas");
    }

    /// <summary>
    /// In drawing order, the first item lying furthest back; read it after Run.
    /// </summary>
    private IReadOnlyList<OverlayItem> Drawn => _runner.Engine.RequireService<ScreenOverlay>().Items;

    /// <summary>
    /// The corner is window size × anchor + position - box size × pivot, with a 100 by 50 box.
    /// First case: 640 - 50 = 590 and 360 - 25 = 335. Last case: 0 - 50 = -50 and 720 - 100 - 25 =
    /// 595, so an element may stand partly outside the window.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 590f, 335f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 10f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -20f, 1170f, 650f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0f, -100f, -50f, 595f)]
    public void AnElementStandsAtItsAnchorsPivotMovedByItsAnchoredPosition(float anchorX, float anchorY, float pivotX, float pivotY, float x, float y, float left, float bottom)
    {
        var rect = Element(_canvas, "Box", new Rgba(1f, 1f, 1f), r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(anchorX, anchorY);
            r.Pivot = new Vector2(pivotX, pivotY);
            r.SizeDelta = new Vector2(100f, 50f);
            r.AnchoredPosition = new Vector2(x, y);
        });
        Run();

        Assert.Equal(new Vector2(left, bottom), rect.Position);
        // Drawn in window pixels from the top left.
        Assert.Equal(new Vector2(left, 720f - bottom - 50f), Drawn.Single().Position);
    }

    [Fact]
    public void GraphicsDrawInHierarchyOrderWithTheirAlphaAndNotAtAlphaZero()
    {
        var back = Element(_canvas, "Back", new Rgba(1f, 0f, 0f, 0.5f), r => r.Fill());
        Element(back.SceneObject, "Child", new Rgba(0f, 1f, 0f), r => r.Fill(10f));
        Element(_canvas, "Hidden", new Rgba(0f, 0f, 1f, 0f), r => r.Fill());
        Element(_canvas, "Front", new Rgba(0f, 0f, 1f), r => r.Fill(20f));
        // Created last but sorted at -1, so its white comes first in the drawn list: the sort
        // order goes before the order of creation.
        var late = Canvas.Create(_scene, "Below", sortOrder: -1);
        Element(late, "Under", Rgba.White, r => r.Fill());
        Run();

        Assert.Equal([Rgba.White, new Rgba(1f, 0f, 0f, 0.5f), new Rgba(0f, 1f, 0f), new Rgba(0f, 0f, 1f)], Drawn.Select(i => i.Color));
    }

    [Fact]
    public void ANestedCanvasDrawsItsOwnSubtreeOnceAtItsOwnSortOrder()
    {
        var red = new Rgba(1f, 0f, 0f);
        var green = new Rgba(0f, 1f, 0f);
        var blue = new Rgba(0f, 0f, 1f);
        Element(_canvas, "Outer", red, r => r.Fill());
        var nested = Element(_canvas, "Nested", green, r => r.Fill(10f)).SceneObject;
        // The canvas sits on the object that has the green image itself, so that image moves to
        // order 10 along with its child. Blue at 5 therefore comes between red and the two greens,
        // and a subtree drawn by both canvases would show up as extra greens.
        nested.AddComponent<Canvas>(c => c.SortOrder = 10);
        Element(nested, "Inside", green, r => r.Fill(20f));
        Element(Canvas.Create(_scene, "Between", sortOrder: 5), "Middle", blue, r => r.Fill());
        Run();

        Assert.Equal([red, blue, green, green], Drawn.Select(i => i.Color));
    }

    [Fact]
    public void AHorizontalLayoutHonoursPreferredWidthsAndGivesANegativeOneTheElementsOwnWidth()
    {
        var row = Element(_canvas, "Row", Rgba.Clear, r => r.At(Vector2.Zero, new Vector2(600f, 40f)));
        row.SceneObject.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 10f;
            l.PaddingLeft = 5f;
        });
        var first = Element(row.SceneObject, "First", Rgba.White, r => r.SizeDelta = new Vector2(80f, 10f));
        first.SceneObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 200f);
        var second = Element(row.SceneObject, "Second", Rgba.White, r => r.SizeDelta = new Vector2(80f, 10f));
        second.SceneObject.AddComponent<LayoutElement>(e => e.PreferredWidth = -300f);
        var third = Element(row.SceneObject, "Third", Rgba.White, r => r.SizeDelta = new Vector2(50f, 10f));
        Run();

        // The row starts at x = 0, so the first stands at the padding, 5. The second follows at 5
        // + 200 + 10 = 215, and the third at 215 + 80 + 10 = 305, where 80 is the second's own
        // width because its preferred one is negative.
        Assert.Equal([5f, 215f, 305f], [first.Position.X, second.Position.X, third.Position.X]);
        Assert.Equal([200f, 80f, 50f], [first.Size.X, second.Size.X, third.Size.X]);
        // The elements were made 10 high; the layout stretches them to the row's 40.
        Assert.All([first, second, third], r => Assert.Equal(40f, r.Size.Y));
    }

    [Fact]
    public void TextWrapsAtItsWidthAndSitsAsAligned()
    {
        var box = Element(_canvas, "Box", Rgba.Clear, r => r.At(Vector2.Zero, new Vector2(100f, 100f)));
        box.SceneObject.AddComponent<UIText>(t =>
        {
            // Ten units a character at size 20: "one two" is 70 wide, "one two three" 130.
            t.Text = "one two three\nfour";
            t.FontSize = 20f;
            t.Alignment = TextAlignment.UpperRight;
        });
        Run();

        var lines = Drawn.Where(i => i.Kind == OverlayItemKind.Text).ToArray();
        Assert.Equal(["one two", "three", "four"], lines.Select(l => l.Text.ToString()));
        // Right-aligned in a box 100 wide: 100 - 70, 100 - 50 and 100 - 40.
        Assert.Equal([30f, 50f, 60f], lines.Select(l => l.Position.X));
        // The box's top is 100 above the window's bottom, at 720 - 100 = 620, and each line stands
        // 25 below the one before.
        Assert.Equal([620f, 645f, 670f], lines.Select(l => l.Position.Y));
    }

    [Fact]
    public void TheCanvasFollowsTheWindowsHeight()
    {
        // Twice the size in both directions: the canvas keeps its 1280 by 720 units, and each unit
        // is drawn as two pixels.
        _runner.Engine.RequireService<PlantLens.Platform.Screen.ScreenService>().Size = new Vector2(2560f, 1440f);
        var rect = Element(_canvas, "Box", Rgba.White, r => r.At(Vector2.Zero, new Vector2(100f, 50f)));
        Run();

        Assert.Equal(new Vector2(1280f, 720f), _canvas.GetComponent<UIRect>()!.Size);
        Assert.Equal(new Vector2(100f, 50f), rect.Size);
        Assert.Equal(new Vector2(200f, 100f), Drawn.Single().Size);
    }

    /// <summary>
    /// The image is what makes the element show up in Drawn; pass a colour with zero alpha for one
    /// that is there just for its rectangle.
    /// </summary>
    private UIRect Element(SceneObject parent, string name, Rgba colour, Action<UIRect> place)
    {
        var element = parent.CreateChild(name);
        var rect = element.AddComponent<UIRect>();
        place(rect);
        element.AddComponent<UIImage>(i => i.Color = colour);
        return rect;
    }

    /// <summary>
    /// Opens the scene on the first call; a later call just runs another frame.
    /// </summary>
    private void Run()
    {
        if (!_scene.IsOpen)
        {
            _runner.Open(_scene);
        }

        _runner.Step();
    }
}
