using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Tests.UI;

/// <summary>
/// Tab's order comes from where the buttons stand, not from the order they were made in: a fixture
/// of a lone button, a row made right to left and a list made bottom up, each a little apart.
/// </summary>
public sealed class FocusServiceTests
{
    private readonly HeadlessRunner _runner = new();

    [Fact]
    public void TabGoesTopToBottomAndLeftToRightAndKeepsAListTogether()
    {
        _runner.Engine.RequireService<ScreenService>().Size = new Vector2(1280f, 720f);
        var scene = _runner.Scene();
        var canvas = Canvas.Create(scene, "Canvas");
        // Made in an order that is neither the screen's nor the list's.
        var list = Element(canvas, "List", new Vector2(600f, 100f), new Vector2(200f, 300f));
        list.AddComponent<FocusList>();
        ButtonAt(list, "Third", new Vector2(0f, 0f));
        ButtonAt(list, "Second", new Vector2(0f, 150f));
        ButtonAt(canvas, "Right", new Vector2(300f, 600f));
        ButtonAt(list, "First", new Vector2(0f, 250f));
        ButtonAt(canvas, "Left", new Vector2(100f, 600f));
        // Below the list's top but above its last entry: the list is visited whole where its corner comes.
        ButtonAt(canvas, "Lone", new Vector2(100f, 200f));
        _runner.Open(scene);
        _runner.Step();

        var visited = new List<string?>();
        for (int i = 0; i < 7; i++)
        {
            _runner.Input.PressKey(Key.Tab);
            _runner.Step();
            _runner.Input.ReleaseKey(Key.Tab);
            visited.Add(_runner.Engine.RequireService<FocusService>().Focused?.SceneObject.Name);
        }

        Assert.Equal(["Left", "Right", "First", "Second", "Third", "Lone", "Left"], visited);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 corner, Vector2 size)
    {
        var element = parent.CreateChild(name);
        element.AddComponent<UIRect>().At(Vector2.Zero, size, corner);
        return element;
    }

    private static void ButtonAt(SceneObject parent, string name, Vector2 corner)
    {
        var element = Element(parent, name, corner, new Vector2(120f, 40f));
        element.AddComponent<UIImage>(i => i.Color = Rgba.White);
        element.AddComponent<Button>();
    }
}
