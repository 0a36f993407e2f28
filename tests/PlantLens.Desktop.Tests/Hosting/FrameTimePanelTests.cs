/*
 * Checks that the frame-time panel, which lives in a host scene beside the app's main scene, does
 * not cover the notice shown after a screenshot. The two elements sit under different canvases, so
 * PixelRect brings both to window pixels before their edges are compared.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Desktop.Hosting;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Tests.Hosting;

public sealed class FrameTimePanelTests
{
    [Fact]
    public void TheF3PanelStandsClearOfTheAppsScreenshotNotice()
    {
        var runner = new HeadlessRunner();
        var main = AppScenes.OpenMain(runner.Engine);
        var host = runner.Open(runner.Scene("Host"));
        FrameTimePanel.AddTo(host);
        // As F3 shows it.
        host.Find("FrameTimePanel")!.SetActive(true);
        runner.Step(2);

        runner.Engine.RequireService<ScreenCaptureService>().ReportSaved("/home/someone/Pictures/PlantLens/Screenshot24.07934.png");
        runner.Step(2);

        var notice = PixelRect(main.Find("CaptureNotice")!);
        var panel = PixelRect(host.Find("FrameTimePanel")!);
        Assert.True(panel.Y >= notice.W, $"the panel's top {panel.Y} px is above the notice's bottom {notice.W} px");
    }

    // Window pixels, origin top left: (left, top, right, bottom).
    private static Vector4 PixelRect(SceneObject element)
    {
        var rect = element.GetComponent<UIRect>()!;
        var canvas = element.GetComponentInParent<Canvas>()!;
        float height = canvas.Rect!.Size.Y;
        // Canvas positions count upwards from the bottom, so Y is flipped about the canvas height.
        // With height 600, position 500 and size 40 the top is 60 and the bottom 100, before
        // ScaleFactor turns units into pixels.
        return new Vector4(rect.Position.X, height - rect.Position.Y - rect.Size.Y, rect.Position.X + rect.Size.X, height - rect.Position.Y) * canvas.ScaleFactor;
    }
}
