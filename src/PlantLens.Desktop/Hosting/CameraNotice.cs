using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// A few words about the camera (it could not be opened, it stopped) low in the window, clear of
/// the captions and the instruction, on the host's canvas. A long message, a path in it say,
/// wraps and the panel grows upwards to hold it, rather than running past the panel and out of
/// the window.
/// </summary>
internal sealed class CameraNotice
{
    public const float Width = 900f;
    public const float Padding = 6f;

    // Above the instruction's message and a two-line caption bar, both anchored to the bottom edge.
    private const float BottomMargin = 166f;

    private readonly SceneObject _panel;
    private readonly UIText _text;

    private CameraNotice(SceneObject panel, UIText text)
    {
        _panel = panel;
        _text = text;
    }

    public static CameraNotice AddTo(Scene hostScene)
    {
        var root = Canvas.Create(hostScene, "CameraNoticeCanvas", sortOrder: 999, takesPointer: false);
        var panel = root.CreateChild("CameraNotice");
        var rect = panel.AddComponent<UIRect>(r => r.At(new Vector2(0.5f, 0f), new Vector2(Width, 34f), new Vector2(0f, BottomMargin)));
        panel.AddComponent<UIImage>(i => i.Role = ScreenRole.Alert);
        var line = panel.CreateChild("Line");
        line.AddComponent<UIRect>(r => r.Fill(Padding));
        var text = line.AddComponent<UIText>(t =>
        {
            t.FontSize = 18f;
            t.Wrap = true;
            t.Color = Rgba.FromBytes(255, 236, 220);
        });
        panel.AddComponent<PanelFitsText>(f =>
        {
            f.Panel = rect;
            f.Text = text;
            f.Padding = Padding;
        });
        panel.SetActive(false);
        return new CameraNotice(panel, text);
    }

    /// <summary>
    /// A later message replaces the earlier one, and the panel then stays visible.
    /// </summary>
    public void Show(string message)
    {
        _text.Text = message;
        _panel.SetActive(true);
    }
}
