/*
 * Opens the camera notice in a headless window and checks its layout after a few frames. One test
 * measures the wrapped lines against the panel around them; the other opens the main scene as well
 * and checks that the notice keeps clear of the instruction's texts. PixelRect brings elements of
 * different canvases into the same window pixels, without which their positions could not be
 * compared.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Desktop.Hosting;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Tests.Hosting;

public sealed class CameraNoticeTests
{
    [Fact]
    public void ALongMessageWrapsInsideItsPanelAndThePanelGrowsToHoldIt()
    {
        var runner = new HeadlessRunner();
        runner.Engine.RequireService<ScreenService>().Size = new Vector2(1280f, 720f);
        var host = runner.Open(runner.Scene("Host"));
        // The long folder path has no spaces to break at, which makes it a hard case for wrapping.
        CameraNotice.AddTo(host).Show(
            "The camera (images in /home/teacher/Documents/Physics/power-stations/pictures) reached its end after 28 pictures " +
            "(2 pictures could not be read and were skipped, the first 'picture-0005.png'); the markers in view are lost.");
        runner.Step(3);

        var panel = host.Find("CameraNotice")!.GetComponent<UIRect>()!;
        var text = host.Find("CameraNotice")!.FindChild("Line")!.GetComponent<UIText>()!;
        // Line widths are in window pixels while the notice's width and padding are in canvas
        // units, so the limit is multiplied by the canvas scale.
        float scale = panel.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        Assert.True(text.Lines.Count > 1, "the message is on one line");
        Assert.All(text.Lines, line => Assert.True(line.Width <= (CameraNotice.Width - (2f * CameraNotice.Padding)) * scale, $"a line of {line.Width} px runs past the panel"));
        // Both sides are in canvas units here, so no scale is needed; the padding counts twice,
        // above and below.
        Assert.True(panel.Size.Y >= text.PreferredHeight + (2f * CameraNotice.Padding), $"the panel of {panel.Size.Y} does not hold {text.Lines.Count} lines");
    }

    /// <summary>
    /// A wide window and a narrower 4:3 one, as the canvas scale and the room beside the
    /// instruction differ with the shape.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 600f)]
    public void TheNoticeLeavesTheInstructionReadable(float width, float height)
    {
        var runner = new HeadlessRunner();
        runner.Engine.RequireService<ScreenService>().Size = new Vector2(width, height);
        var main = AppScenes.OpenMain(runner.Engine);
        var host = runner.Open(runner.Scene("Host"));
        CameraNotice.AddTo(host).Show("The camera (images in /home/teacher/pictures) reached its end after 28 pictures; the markers in view are lost.");
        runner.Step(3);

        var notice = PixelRect(host.Find("CameraNotice")!);
        foreach (string name in new[] { "Message", "Hint" })
        {
            var element = PixelRect(main.Find(ScreenControls.InstructionCanvasName)!.FindChild("Instruction")!.FindChild(name)!);
            // Two rectangles overlap only when they do so on both axes; the strict comparisons let
            // edges touch.
            Assert.False(notice.X < element.Z && element.X < notice.Z && notice.Y < element.W && element.Y < notice.W, $"the notice {notice} covers the instruction's {name} {element}");
        }
    }

    // Window pixels, origin top left: (left, top, right, bottom).
    private static Vector4 PixelRect(SceneObject element)
    {
        var rect = element.GetComponent<UIRect>()!;
        var canvas = element.GetComponentInParent<Canvas>()!;
        // Canvas positions count up from the bottom, so the vertical ones are turned over: in a
        // canvas 720 high, an element at 20 with height 100 has its top at 720 - 20 - 100 = 600
        // and its bottom at 700.
        float height = canvas.Rect!.Size.Y;
        return new Vector4(rect.Position.X, height - rect.Position.Y - rect.Size.Y, rect.Position.X + rect.Size.X, height - rect.Position.Y) * canvas.ScaleFactor;
    }
}
