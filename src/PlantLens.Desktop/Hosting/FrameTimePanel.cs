using System.Numerics;
using System.Text;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// The F3 panel on a canvas of the host's own, above the app's: frame rate and the frame's costs,
/// at the right below the header's row and the screenshot notice, clear of the app's readouts. Its text changes twice a second, so it is rebuilt only then.
/// </summary>
internal sealed class FrameTimePanel
{
    private const float TextHeight = 18f;
    private const float Padding = 10f;
    private readonly SceneObject _panel;
    private readonly UIText _text;
    private byte[] _shown = [];

    private FrameTimePanel(SceneObject panel, UIText text)
    {
        _panel = panel;
        _text = text;
    }

    public static FrameTimePanel AddTo(Scene hostScene)
    {
        var root = Canvas.Create(hostScene, "HostCanvas", sortOrder: 1000, takesPointer: false);
        var panel = root.CreateChild("FrameTimePanel");
        panel.AddComponent<UIRect>(r => r.At(new Vector2(1f, 1f), new Vector2(200f, 120f), new Vector2(-8f, -122f)));
        panel.AddComponent<UIImage>(i => i.Color = new Rgba(0f, 0f, 0f, 0.67f));
        var text = panel.CreateChild("Figures");
        text.AddComponent<UIRect>(r => r.Fill(Padding));
        var label = text.AddComponent<UIText>(t =>
        {
            t.FontSize = TextHeight;
            t.Wrap = false;
            t.Color = Rgba.FromBytes(235, 240, 200);
        });
        panel.SetActive(false);
        return new FrameTimePanel(panel, label);
    }

    /// <summary>Before each frame: shows or hides the panel and takes the latest figures.</summary>
    public void Update(bool visible, FrameTimes times)
    {
        _panel.SetActive(visible);
        if (!visible)
        {
            return;
        }

        var figures = times.PanelText[..^1];
        if (!figures.SequenceEqual(_shown))
        {
            _shown = figures.ToArray();
            _text.Text = Encoding.UTF8.GetString(figures);
        }

        // Fits the backdrop to the lines laid out last frame.
        float widest = 0f;
        foreach (var line in _text.Lines)
        {
            widest = Math.Max(widest, line.Width);
        }

        float scale = _panel.GetComponentInParent<Canvas>()!.ScaleFactor;
        _panel.GetComponent<UIRect>()!.SizeDelta = new Vector2((widest / scale) + (2f * Padding), _text.PreferredHeight + (2f * Padding));
    }
}
