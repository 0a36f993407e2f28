using System.Numerics;
using PlantLens.Desktop.Hosting;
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
        CameraNotice.AddTo(host).Show(
            "The camera (images in /home/teacher/Documents/Physics/power-stations/pictures) reached its end after 28 pictures " +
            "(2 pictures could not be read and were skipped, the first 'picture-0005.png'); the markers in view are lost.");
        runner.Step(3);

        var panel = host.Find("CameraNotice")!.GetComponent<UIRect>()!;
        var text = host.Find("CameraNotice")!.FindChild("Line")!.GetComponent<UIText>()!;
        float scale = panel.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        Assert.True(text.Lines.Count > 1, "the message is on one line");
        Assert.All(text.Lines, line => Assert.True(line.Width <= (CameraNotice.Width - (2f * CameraNotice.Padding)) * scale, $"a line of {line.Width} px runs past the panel"));
        Assert.True(panel.Size.Y >= text.PreferredHeight + (2f * CameraNotice.Padding), $"the panel of {panel.Size.Y} does not hold {text.Lines.Count} lines");
    }
}
