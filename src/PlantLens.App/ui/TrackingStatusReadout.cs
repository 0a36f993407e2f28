using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// A small panel in the top left corner: each marker's name and whether it is not tracked,
/// detected or tracked, and whether the lens is covered, on a canvas. T shows and hides it. Every
/// line is built once and reused, so showing it allocates nothing.
/// </summary>
public sealed class TrackingStatusReadout : Component
{
    private const float Left = 16f;
    private const float Top = 76f;
    private const float LineHeight = 22f;
    private const float TextHeight = 18f;
    private const string Heading = "Markers (T hides)";
    private const string LensLine = "Lens covered (C uncovers)";
    private const string HelpLine = "W/S A/D Q/E move, arrows turn, C covers the lens";
    private const string OrbitHelpLine = "Right-drag orbits, wheel zooms; F: full size";
    private static readonly Rgba Panel = new(0f, 0f, 0f, 0.6f);
    private static readonly Rgba[] StatusColours = [new(0.75f, 0.75f, 0.75f), new(1f, 0.8f, 0.3f), new(0.4f, 1f, 0.5f)];
    private readonly List<Entry> _entries = [];

    private UIRect? _panel;
    private UIText? _lens;
    private UIText? _help;
    private UIText? _orbitHelp;

    public Key ToggleKey { get; set; } = Key.T;

    public bool Visible { get; set; } = true;

    /// <summary>The camera whose lens state is shown; none: the one on this object.</summary>
    public ArCamera? ArCamera { get; set; }

    /// <summary>The canvas the panel goes on; none: nothing is shown.</summary>
    public SceneObject? Canvas { get; set; }

    /// <summary>Once, before the first frame: takes every image target of the open scenes and builds the panel's lines.</summary>
    protected override void OnFirstFrame()
    {
        ArCamera ??= GetComponent<ArCamera>();
        var targets = new List<ImageTarget>();
        foreach (var scene in Engine.Scenes)
        {
            targets.AddRange(scene.FindAll<ImageTarget>());
        }

        if (!Canvas.Exists())
        {
            Log.Error($"The marker readout on '{Name}' has no canvas to show its panel on.");
            return;
        }

        var panel = Canvas.CreateChild("MarkerReadout");
        _panel = panel.AddComponent<UIRect>(r => r.At(new Vector2(0f, 1f), new Vector2(470f, 100f), new Vector2(Left - 8f, -(Top - 6f))));
        panel.AddComponent<UIImage>(i =>
        {
            i.Color = Panel;
            i.PointerTarget = false;
        });
        AddLine(panel, 0).Text = Heading;
        foreach (var target in targets)
        {
            _entries.Add(new Entry(target, AddLine(panel, _entries.Count + 1)));
        }

        _lens = AddLine(panel, _entries.Count + 1);
        _lens.Text = LensLine;
        _lens.Color = StatusColours[(int)TargetStatus.Detected];
        _help = AddLine(panel, _entries.Count + 1);
        _help.Text = HelpLine;
        _help.Color = StatusColours[0];
        _orbitHelp = AddLine(panel, _entries.Count + 2);
        _orbitHelp.Text = OrbitHelpLine;
        _orbitHelp.Color = StatusColours[0];
    }

    /// <summary>Every frame: the toggle key, then the panel's lines.</summary>
    protected override void OnFrame()
    {
        if (Engine.RequireService<IInput>().WasKeyPressed(ToggleKey))
        {
            Visible = !Visible;
        }

        if (_panel is null || !_panel.Exists())
        {
            return;
        }

        _panel.SceneObject.SetActive(Visible);
        if (Visible)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        bool covered = ArCamera?.Stream is VirtualCameraStream { LensCovered: true };
        int line = 1;
        foreach (var entry in _entries)
        {
            bool shown = entry.Target.Exists();
            entry.Text.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var status = entry.Target.Status;
            entry.Text.Text = entry.Line(status);
            entry.Text.Color = StatusColours[(int)status];
            Place(entry.Text, line++);
        }

        _lens!.SceneObject.SetActive(covered);
        if (covered)
        {
            Place(_lens, line++);
        }

        Place(_help!, line++);
        Place(_orbitHelp!, line++);
        _panel!.SizeDelta = new Vector2(470f, (line * LineHeight) + 8f);
    }

    private static UIText AddLine(SceneObject panel, int index)
    {
        var line = panel.CreateChild($"Line{index}");
        line.AddComponent<UIRect>();
        var text = line.AddComponent<UIText>(t =>
        {
            t.FontSize = TextHeight;
            t.Wrap = false;
        });
        Place(text, index);
        return text;
    }

    private static void Place(UIText text, int index) =>
        text.SceneObject.GetComponent<UIRect>()!.At(new Vector2(0f, 1f), new Vector2(460f, LineHeight), new Vector2(8f, -6f - (index * LineHeight)));

    /// <summary>One marker's three possible lines, rebuilt only when its name changes (when it loads).</summary>
    private sealed class Entry(ImageTarget target, UIText text)
    {
        public UIText Text { get; } = text;

        private readonly string[] _lines = new string[3];
        private string? _name;

        public ImageTarget Target { get; } = target;

        public string Line(TargetStatus status)
        {
            string name = NameOf(Target);
            if (!ReferenceEquals(name, _name))
            {
                _name = name;
                _lines[(int)TargetStatus.NotTracked] = name + ": not tracked";
                _lines[(int)TargetStatus.Detected] = name + ": detected";
                _lines[(int)TargetStatus.Tracked] = name + ": tracked";
            }

            return _lines[(int)status];
        }

        private static string NameOf(ImageTarget target) =>
            target.TargetName.Length > 0 ? target.TargetName
            : target.MarkerName.Length > 0 ? target.MarkerName
            : target.Name;
    }
}
