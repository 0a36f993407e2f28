using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.UI;

/// <summary>
/// A small panel in the top left corner: each marker's name and whether it is not tracked,
/// detected or tracked, and whether the lens is covered. T shows and hides it. Every line is
/// built once and reused, so drawing it allocates nothing.
/// </summary>
public sealed class TrackingStatusReadout : Component
{
    private const float Left = 16f;
    private const float Top = 16f;
    private const float LineHeight = 22f;
    private const float TextHeight = 18f;
    private const string Heading = "Markers (T hides)";
    private const string LensLine = "Lens covered (C uncovers)";
    private const string HelpLine = "W/S A/D Q/E move, arrows turn, C covers the lens";
    private static readonly Rgba Panel = new(0f, 0f, 0f, 0.6f);
    private static readonly Rgba[] StatusColours = [new(0.75f, 0.75f, 0.75f), new(1f, 0.8f, 0.3f), new(0.4f, 1f, 0.5f)];
    private readonly List<Entry> _entries = [];

    public Key ToggleKey { get; set; } = Key.T;

    public bool Visible { get; set; } = true;

    /// <summary>The camera whose lens state is shown; none: the one on this object.</summary>
    public ArCamera? ArCamera { get; set; }

    /// <summary>Once, before the first frame: takes every image target of the open scenes.</summary>
    protected override void OnFirstFrame()
    {
        ArCamera ??= GetComponent<ArCamera>();
        var targets = new List<ImageTarget>();
        foreach (var scene in Engine.Scenes)
        {
            targets.AddRange(scene.FindAll<ImageTarget>());
        }

        foreach (var target in targets)
        {
            _entries.Add(new Entry(target));
        }
    }

    /// <summary>Every frame: the toggle key, then the panel while visible.</summary>
    protected override void OnFrame()
    {
        if (Engine.Input.WasKeyPressed(ToggleKey))
        {
            Visible = !Visible;
        }

        if (Visible)
        {
            Draw(Engine.Overlay);
        }
    }

    private void Draw(ScreenOverlay overlay)
    {
        bool covered = ArCamera?.Stream is VirtualCameraStream { LensCovered: true };
        int lines = 2 + _entries.Count + (covered ? 1 : 0);
        overlay.Rectangle(new Vector2(Left - 8f, Top - 6f), new Vector2(470f, (lines * LineHeight) + 8f), Panel);
        float y = Top;
        overlay.Text(Heading, new Vector2(Left, y), TextHeight, Rgba.White);
        foreach (var entry in _entries)
        {
            if (!entry.Target.Exists())
            {
                continue;
            }

            y += LineHeight;
            var status = entry.Target.Status;
            overlay.Text(entry.Line(status), new Vector2(Left, y), TextHeight, StatusColours[(int)status]);
        }

        if (covered)
        {
            y += LineHeight;
            overlay.Text(LensLine, new Vector2(Left, y), TextHeight, StatusColours[(int)TargetStatus.Detected]);
        }

        overlay.Text(HelpLine, new Vector2(Left, y + LineHeight), TextHeight, StatusColours[0]);
    }

    /// <summary>One marker's three possible lines, rebuilt only when its name changes (when it loads).</summary>
    private sealed class Entry(ImageTarget target)
    {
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
