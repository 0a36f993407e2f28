using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.UI;

/// <summary>
/// A small panel in the top left corner, folded to one line (how many markers are tracked, or
/// that the lens is covered) so that it hides nothing of a plant; T opens it to each marker's
/// name and whether it is not tracked, detected or tracked, and the keys that work with this
/// camera: the phone's keys on the virtual desk, none of them with a webcam or a camera file.
/// Every line is built once and reused, so showing it allocates nothing.
/// </summary>
public sealed class TrackingStatusReadout : Component
{
    public const string HelpLine = "W/S A/D Q/E move, arrows turn, C covers the lens";
    public const string OrbitHelpLine = "Right-drag orbits, wheel zooms; F: full size";
    public const string CameraHelpLine = "L labels, F full size, G H R restart, Esc menu";
    public const string LensLine = "Lens covered (C uncovers)";

    private const float Left = 16f;
    private const float Top = 76f;
    private const float LineHeight = 22f;
    private const float TextHeight = 18f;
    private const float OpenWidth = 470f;
    private const float FoldedWidth = 330f;

    /// <summary>The folded panel's right edge, in canvas units from the left.</summary>
    public const float FoldedRight = Left - 8f + FoldedWidth;
    private const string Heading = "Markers (T folds)";
    private static readonly Rgba HelpColour = new(0.88f, 0.9f, 0.93f);
    private static readonly Rgba[] StatusColours = [new(0.82f, 0.82f, 0.82f), new(1f, 0.8f, 0.3f), new(0.4f, 1f, 0.5f)];
    private readonly List<Entry> _entries = [];
    private string[] _summaries = [];

    private UIRect? _panel;
    private UIText? _folded;
    private UIText? _heading;
    private UIText? _lens;
    private UIText? _help;
    private UIText? _secondHelp;

    public Key ToggleKey { get; set; } = Key.T;

    /// <summary>False: folded to one line.</summary>
    public bool Open { get; set; }

    /// <summary>The camera whose lens state is shown; none: the one on this object.</summary>
    public ArCamera? ArCamera { get; set; }

    /// <summary>The canvas the panel goes on; none: nothing is shown.</summary>
    public SceneObject? Canvas { get; set; }

    /// <summary>The lines the panel shows now, top to bottom, for a test or a report.</summary>
    public IEnumerable<string> ShownLines()
    {
        if (_panel is null || !_panel.SceneObject.ActiveInHierarchy)
        {
            yield break;
        }

        foreach (var text in new[] { _folded, _heading }.Concat(_entries.Select(e => e.Text)).Concat([_lens, _help, _secondHelp]))
        {
            if (text is not null && text.SceneObject.ActiveInHierarchy)
            {
                yield return text.Text;
            }
        }
    }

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
        _panel = panel.AddComponent<UIRect>(r => r.At(new Vector2(0f, 1f), new Vector2(OpenWidth, 100f), new Vector2(Left - 8f, -(Top - 6f))));
        panel.AddComponent<UIImage>(i =>
        {
            i.Role = ScreenRole.Readout;
            i.PointerTarget = false;
        });
        _summaries = [.. Enumerable.Range(0, targets.Count + 1).Select(k => $"Markers: {k} of {targets.Count} tracked (T opens)")];
        _folded = AddLine(panel, 0, StatusColours[0]);
        _heading = AddLine(panel, 0, StatusColours[0]);
        _heading.Text = Heading;
        foreach (var target in targets)
        {
            _entries.Add(new Entry(target, AddLine(panel, _entries.Count + 1, StatusColours[0])));
        }

        _lens = AddLine(panel, 0, StatusColours[(int)TargetStatus.Detected]);
        _lens.Text = LensLine;
        _help = AddLine(panel, 0, HelpColour);
        _secondHelp = AddLine(panel, 0, HelpColour);
    }

    /// <summary>Every frame: the toggle key, then the panel's lines.</summary>
    protected override void OnFrame()
    {
        if (Engine.RequireService<IInput>().WasKeyPressed(ToggleKey))
        {
            Open = !Open;
        }

        if (_panel is null || !_panel.Exists())
        {
            return;
        }

        bool virtualDesk = ArCamera?.Stream is VirtualCameraStream;
        bool covered = ArCamera?.Stream is VirtualCameraStream { LensCovered: true };
        int lines = Open ? RefreshOpen(covered, virtualDesk) : RefreshFolded(covered);
        _panel.SizeDelta = new Vector2(Open ? OpenWidth : FoldedWidth, (lines * LineHeight) + 12f);
    }

    private int RefreshFolded(bool covered)
    {
        int tracked = 0;
        foreach (var entry in _entries)
        {
            tracked += entry.Target.Exists() && entry.Target.Status == TargetStatus.Tracked ? 1 : 0;
            entry.Text.SceneObject.SetActive(false);
        }

        _heading!.SceneObject.SetActive(false);
        _help!.SceneObject.SetActive(false);
        _secondHelp!.SceneObject.SetActive(false);
        _lens!.SceneObject.SetActive(false);
        _folded!.SceneObject.SetActive(true);
        _folded.Text = covered ? LensLine : _summaries[Math.Min(tracked, _summaries.Length - 1)];
        _folded.Color = covered ? StatusColours[(int)TargetStatus.Detected] : tracked > 0 ? StatusColours[(int)TargetStatus.Tracked] : StatusColours[0];
        Place(_folded, 0);
        return 1;
    }

    private int RefreshOpen(bool covered, bool virtualDesk)
    {
        _folded!.SceneObject.SetActive(false);
        _heading!.SceneObject.SetActive(true);
        Place(_heading, 0);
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

        // Without the virtual desk there is no phone to move, no lens to cover and no desk to orbit.
        _help!.Text = virtualDesk ? HelpLine : CameraHelpLine;
        Place(_help, line++);
        _secondHelp!.SceneObject.SetActive(virtualDesk);
        if (virtualDesk)
        {
            _secondHelp.Text = OrbitHelpLine;
            Place(_secondHelp, line++);
        }

        _help.SceneObject.SetActive(true);
        return line;
    }

    private static UIText AddLine(SceneObject panel, int index, Rgba colour)
    {
        var line = panel.CreateChild($"Line{index}");
        line.AddComponent<UIRect>();
        var text = line.AddComponent<UIText>(t =>
        {
            t.FontSize = TextHeight;
            t.Wrap = false;
            t.Color = colour;
        });
        Place(text, index);
        line.SetActive(false);
        return text;
    }

    private static void Place(UIText text, int index) =>
        text.SceneObject.GetComponent<UIRect>()!.At(new Vector2(0f, 1f), new Vector2(OpenWidth - 10f, LineHeight), new Vector2(8f, -6f - (index * LineHeight)));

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
