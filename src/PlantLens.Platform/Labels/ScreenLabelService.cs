using System.Numerics;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.Time;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Labels;

/// <summary>
/// Places and draws the live <see cref="ScreenLabel"/>s once a frame, in the services phase right
/// after the user interface, so the screen's controls this frame are known: every overlay item
/// smaller than half the window (buttons, header, readout, captions, panels; not a full-window
/// backdrop) is a control no plate may cover. Each label's anchor is the point where the line
/// from its part's box centre toward the eye leaves the box (or the box's top, where that is
/// hidden); a label whose anchor is behind the eye, off the window, on or hard by a control, or hidden by
/// its model fades out. The plates go to the overlay after the controls: leaders, then plates,
/// then their text, so they draw in few batches.
/// </summary>
public sealed class ScreenLabelService(Engine engine, ITextMeasure measure) : IFrameService
{
    /// <summary>Share of the window's height a label's text takes, and the smallest it may be.</summary>
    public const float TextShare = 0.022f;
    public const float SmallestText = 13f;

    // Just outside the box, so pieces inside the part (a rotor in its casing) do not hide its own surface.
    private const float PullIn = 1.02f;

    private static readonly Vector3[] Sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
    private static readonly Vector3[] TopCorners = [new(0.5f, 1f, 0.5f), new(-0.5f, 1f, 0.5f), new(0.5f, 1f, -0.5f), new(-0.5f, 1f, -0.5f)];

    // Sized for every label of the plants in view at once, so that labels coming and going allocate nothing.
    private readonly List<ScreenLabel> _labels = new(64);
    private readonly LabelPlacer _placer = new();
    private LabelPlate[] _plates = new LabelPlate[64];
    private PixelRect[] _controls = new PixelRect[64];
    private int _controlCount;

    public IReadOnlyList<ScreenLabel> Labels => _labels;

    /// <summary>The check of the plates drawn this frame.</summary>
    public LabelCounts Counts { get; private set; }

    /// <summary>The screen's controls this frame, as the placement saw them.</summary>
    public ReadOnlySpan<PixelRect> Controls => _controls.AsSpan(0, _controlCount);

    public void Advance(FrameClock clock)
    {
        var window = engine.RequireService<ScreenService>().Size;
        int n = _labels.Count;
        if (n == 0)
        {
            Counts = default;
            return;
        }

        if (_plates.Length < n)
        {
            _plates = new LabelPlate[Math.Max(n, _plates.Length * 2)];
        }

        GatherControls(window);
        float textHeight = MathF.Max(SmallestText, TextShare * window.Y);
        var camera = engine.RequireService<RenderRegistry>().MainCamera;
        for (int i = 0; i < n; i++)
        {
            _plates[i] = Ask(_labels[i], camera, window, textHeight, clock.FrameCount);
        }

        var plates = _plates.AsSpan(0, n);
        _placer.Jumps = engine.RequireService<MotionPreference>().Reduced;
        _placer.Place(plates, Controls, window, clock.UnscaledDeltaTime);
        for (int i = 0; i < n; i++)
        {
            _labels[i].Plate = plates[i];
        }

        Counts = LabelCounts.Of(plates, Controls, window);
        Draw(engine.RequireService<ScreenOverlay>(), plates, textHeight, engine.RequireService<UIService>().Palette.Labels);
    }

    internal void Add(ScreenLabel label)
    {
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    internal void Remove(ScreenLabel label) => _labels.Remove(label);

    private void GatherControls(Vector2 window)
    {
        _controlCount = 0;
        float halfWindow = window.X * window.Y / 2f;
        var items = engine.RequireService<ScreenOverlay>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A < 0.05f)
            {
                continue;
            }

            var rect = item.Kind switch
            {
                OverlayItemKind.Rectangle or OverlayItemKind.Image => new PixelRect(item.Position.X, item.Position.Y, item.Size.X, item.Size.Y),
                OverlayItemKind.Text => new PixelRect(item.Position.X, item.Position.Y, measure.Width(item.Text.Span, item.Font ?? UIFont.Regular, item.Height), item.Height),
                OverlayItemKind.CentredText => Centred(item),
                _ => default,
            };
            if (rect.Width <= 0f || rect.Height <= 0f || rect.Width * rect.Height >= halfWindow)
            {
                continue;
            }

            if (_controlCount == _controls.Length)
            {
                Array.Resize(ref _controls, _controls.Length * 2);
            }

            _controls[_controlCount++] = rect;
        }
    }

    private PixelRect Centred(in OverlayItem item)
    {
        float width = measure.Width(item.Text.Span, item.Font ?? UIFont.Regular, item.Height);
        return new PixelRect(item.Position.X - (width / 2f), item.Position.Y, width, item.Height);
    }

    /// <summary>What the label asks of the placer this frame: its plate's size, its anchor and whether that is in view.</summary>
    private LabelPlate Ask(ScreenLabel label, Camera? camera, Vector2 window, float textHeight, long frame)
    {
        var plate = label.Plate;
        if (label.MeasuredHeight != textHeight)
        {
            label.MeasuredHeight = textHeight;
            label.MeasuredWidth = measure.Width(label.Text, UIFont.Regular, textHeight);
        }

        plate.Size = new Vector2(label.MeasuredWidth + (0.8f * textHeight), textHeight * 1.44f);
        plate.Narrated = label.Narrated;
        plate.Wanted = false;
        if (camera is null || !label.Part.Exists() || !TryAnchor(label, camera, window, frame, out var anchor))
        {
            return plate;
        }

        plate.Anchor = anchor;
        plate.Wanted = !UnderControl(anchor, textHeight);
        return plate;
    }

    /// <summary>
    /// The first point of the part's box, in order of preference, that the eye sees: where the line
    /// from the centre toward the eye leaves the box, the top's middle, the middles of the sides that
    /// face the eye, then points of the top between its middle and its corners.
    /// </summary>
    private bool TryAnchor(ScreenLabel label, Camera camera, Vector2 window, long frame, out Vector2 anchor)
    {
        var part = label.Part!.Transform;
        var centre = (label.PartMin + label.PartMax) / 2f;
        var half = (label.PartMax - label.PartMin) / 2f * PullIn;
        var localEye = part.InverseTransformPoint(camera.Transform.Position);
        anchor = default;
        if (Visible(label, camera, part.TransformPoint(ExitPoint(centre, localEye, centre - half, centre + half)), window, frame, out anchor)
            || Visible(label, camera, part.TransformPoint(centre + new Vector3(0f, half.Y, 0f)), window, frame, out anchor))
        {
            return true;
        }

        foreach (var side in Sides)
        {
            var normal = side * half;
            if (Vector3.Dot(localEye - centre, side) > 0f && Visible(label, camera, part.TransformPoint(centre + normal), window, frame, out anchor))
            {
                return true;
            }
        }

        foreach (var corner in TopCorners)
        {
            if (Visible(label, camera, part.TransformPoint(centre + (corner * half)), window, frame, out anchor))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Visible(ScreenLabel label, Camera camera, Vector3 point, Vector2 window, long frame, out Vector2 pixel)
    {
        if (!Project(camera, point, window, out pixel) || pixel.X < 0f || pixel.Y < 0f || pixel.X > window.X || pixel.Y > window.Y)
        {
            return false;
        }

        return label.Occluders is not { } occluders || !occluders.Hides(camera.Transform.Position, point, label.OccluderOwner, frame);
    }

    /// <summary>Window pixels of a world point, as the renderer's perspective draws it; false behind the eye.</summary>
    public static bool Project(Camera camera, Vector3 point, Vector2 window, out Vector2 pixel)
    {
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Conjugate(camera.Transform.Rotation));
        pixel = default;
        if (local.Z <= camera.NearPlane)
        {
            return false;
        }

        float focal = window.Y / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        pixel = new Vector2((window.X / 2f) + (local.X / local.Z * focal), (window.Y / 2f) - (local.Y / local.Z * focal));
        return true;
    }

    /// <summary>Where the ray from the box's centre toward <paramref name="toward"/> leaves the box.</summary>
    private static Vector3 ExitPoint(Vector3 centre, Vector3 toward, Vector3 min, Vector3 max)
    {
        var d = toward - centre;
        float t = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float delta = d[axis];
            if (MathF.Abs(delta) > 1e-7f)
            {
                float bound = delta > 0f ? max[axis] : min[axis];
                t = MathF.Min(t, (bound - centre[axis]) / delta);
            }
        }

        return t == float.MaxValue ? centre : centre + (d * MathF.Min(t, 1f));
    }

    /// <summary>
    /// Within a text height of a control counts as under it: a leader squeezed into the narrow gap
    /// between two panels reads as running under them.
    /// </summary>
    private bool UnderControl(Vector2 point, float textHeight)
    {
        foreach (var control in Controls)
        {
            if (control.Inflated(textHeight).Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    private void Draw(ScreenOverlay overlay, ReadOnlySpan<LabelPlate> plates, float textHeight, LabelColours colours)
    {
        float line = MathF.Max(1.5f, textHeight / 12f);
        // An outline keeps a leader visible over a pale part as over a dark one.
        if (colours.LeaderOutline.A > 0f)
        {
            DrawLeaders(overlay, plates, line + (2f * MathF.Max(1f, line / 2f)), colours.LeaderOutline);
        }

        DrawLeaders(overlay, plates, line, colours.Leader);
        for (int i = 0; i < plates.Length; i++)
        {
            if (plates[i].Drawn)
            {
                var colour = plates[i].Narrated ? colours.NarratedPlate : colours.Plate;
                var rect = plates[i].Rect;
                overlay.Rectangle(new Vector2(rect.X, rect.Y), plates[i].Size, colour.WithAlpha(colour.A * plates[i].Alpha));
            }
        }

        for (int i = 0; i < plates.Length; i++)
        {
            if (plates[i].Drawn)
            {
                var rect = plates[i].Rect;
                var at = new Vector2(rect.X + (0.4f * textHeight), rect.Y + (0.22f * textHeight));
                overlay.Text(_labels[i].Text, at, textHeight, colours.Text.WithAlpha(colours.Text.A * plates[i].Alpha));
            }
        }
    }

    /// <summary>Each placed plate's leader, <paramref name="width"/> pixels wide, and the dot at its anchor.</summary>
    private static void DrawLeaders(ScreenOverlay overlay, ReadOnlySpan<LabelPlate> plates, float width, Rgba colour)
    {
        for (int i = 0; i < plates.Length; i++)
        {
            if (plates[i].Drawn && plates[i].Placed)
            {
                var plate = plates[i];
                var end = plate.Rect.Nearest(plate.Anchor);
                overlay.Line(plate.Anchor, end, width, colour.WithAlpha(colour.A * plate.Alpha));
                float dot = width * 2.5f;
                overlay.Rectangle(plate.Anchor - new Vector2(dot / 2f), new Vector2(dot), colour.WithAlpha(plate.Alpha));
            }
        }
    }
}
