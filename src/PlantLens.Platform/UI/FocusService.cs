using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;

namespace PlantLens.Platform.UI;

/// <summary>
/// The keyboard's focus over the buttons laid out on the canvases that show. Tab focuses the next
/// button and Shift+Tab the one before, round and round: top to bottom and left to right on the
/// window, a <see cref="FocusList"/> or <see cref="FocusPanel"/> visited as a whole where its own
/// corner comes, and only the newest open panel's buttons while a panel shows. With a button
/// focused, the arrow keys move within its list, Enter or Space clicks it as the pointer does, and
/// Esc, with no panel open, leaves the focus; a press of the primary mouse button leaves it too.
/// No other key is taken, and none of these but Tab while nothing is focused (see <see cref="Claims"/>).
/// The <see cref="UIService"/> runs it once a frame, after the pointer, and draws the ring.
/// </summary>
public sealed class FocusService(Engine engine)
{
    // Corners this close in pixels stand on the same row, whatever the rounding of their layouts.
    private const float SameRow = 1f;

    private readonly List<FocusPanel> _open = [];
    private readonly List<Stop> _stops = [];
    private Button? _returnTo;
    private bool _returning;

    /// <summary>The button with the focus ring, if any.</summary>
    public Button? Focused { get; private set; }

    /// <summary>
    /// True when <paramref name="key"/> belongs to the focus this frame, so a component that reads
    /// the key for something else leaves it: Tab always, Enter, Space and the arrow keys while a
    /// button is focused, Esc while one is focused and no panel is open.
    /// </summary>
    public bool Claims(Key key) => key switch
    {
        Key.Tab => true,
        Key.Enter or Key.Space or Key.Left or Key.Right or Key.Up or Key.Down => Focused is not null,
        Key.Escape => Focused is not null && _open.Count == 0,
        _ => false,
    };

    /// <summary>True in a frame in which Enter or Space clicks the focused button (read as the frame's own steps run).</summary>
    public bool Activating
    {
        get
        {
            if (Focused is not { Interactable: true })
            {
                return false;
            }

            var input = engine.RequireService<IInput>();
            return input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space);
        }
    }

    /// <summary>Leaves the focus: no button is focused.</summary>
    public void Clear() => Focused = null;

    internal void Opened(FocusPanel panel)
    {
        _open.Remove(panel);
        _open.Add(panel);
        panel.Opener = Focused;
        panel.Entering = true;
    }

    internal void Closed(FocusPanel panel)
    {
        _open.Remove(panel);
        if (panel.Entering || Focused is null || IsInside(Focused, panel))
        {
            _returnTo = panel.Opener;
            _returning = true;
        }

        panel.Entering = false;
        panel.Opener = null;
    }

    /// <summary>Once a frame, over the buttons laid out in drawing order: moves the focus; returns the button that Enter or Space clicks, if any.</summary>
    internal Button? Advance(IInput input, List<Button> laidOut)
    {
        var panel = _open.Count > 0 ? _open[^1] : null;
        // An Esc that closed a panel in this frame is spent; only one on the desk leaves the focus.
        bool leave = Focused is not null && panel is null && !_returning && input.WasKeyPressed(Key.Escape);
        if (_returning)
        {
            _returning = false;
            Focused = _returnTo;
            _returnTo = null;
        }

        if (Focused is not null && !IsStop(Focused, laidOut, panel))
        {
            Focused = null;
        }

        bool tab = input.WasKeyPressed(Key.Tab);
        int arrow = Focused is null ? 0 : ArrowStep(input);
        bool activate = Activating;
        if (leave)
        {
            Focused = null;
            return null;
        }

        if (panel is not { Entering: true } && !tab && arrow == 0)
        {
            return activate ? Focused : null;
        }

        var clicked = activate ? Focused : null;
        CollectStops(laidOut, panel);
        if (panel is { Entering: true } && _stops.Count > 0)
        {
            panel.Entering = false;
            Focused = _stops[0].Button;
        }
        else if (tab)
        {
            bool back = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
            Focused = Tabbed(back);
        }
        else if (arrow != 0)
        {
            Focused = Arrowed(arrow);
        }

        return clicked;
    }

    /// <summary>Where <paramref name="button"/> stands in window pixels: its top left corner and size.</summary>
    internal static bool PixelRect(Button button, out Vector2 topLeft, out Vector2 size)
    {
        topLeft = size = Vector2.Zero;
        var rect = button.GetComponent<UIRect>() ?? button.Target?.Rect;
        if (rect is null || button.GetComponentInParent<Canvas>() is not { Rect: { } canvasRect } canvas)
        {
            return false;
        }

        float scale = canvas.ScaleFactor;
        topLeft = new Vector2(rect.Position.X, canvasRect.Size.Y - rect.Position.Y - rect.Size.Y) * scale;
        size = rect.Size * scale;
        return true;
    }

    private static int ArrowStep(IInput input)
    {
        if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Left))
        {
            return -1;
        }

        return input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Right) ? 1 : 0;
    }

    private static bool Focusable(Button button) =>
        button is { Focusable: true, Interactable: true, IsActiveAndEnabled: true };

    private static bool IsInside(Button button, FocusPanel panel)
    {
        for (var node = button.SceneObject; node is not null; node = node.Parent)
        {
            if (node == panel.SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsStop(Button button, List<Button> laidOut, FocusPanel? panel) =>
        Focusable(button) && laidOut.Contains(button) && (panel is null || IsInside(button, panel));

    private Button? Tabbed(bool back)
    {
        if (_stops.Count == 0)
        {
            return null;
        }

        int at = IndexOfFocused();
        if (at < 0)
        {
            return _stops[back ? _stops.Count - 1 : 0].Button;
        }

        int next = (at + (back ? _stops.Count - 1 : 1)) % _stops.Count;
        return _stops[next].Button;
    }

    private Button? Arrowed(int step)
    {
        int at = IndexOfFocused();
        if (at < 0)
        {
            return Focused;
        }

        int next = at + step;
        return next >= 0 && next < _stops.Count && _stops[next].Group == _stops[at].Group ? _stops[next].Button : Focused;
    }

    private int IndexOfFocused()
    {
        for (int i = 0; i < _stops.Count; i++)
        {
            if (_stops[i].Button == Focused)
            {
                return i;
            }
        }

        return -1;
    }

    private void CollectStops(List<Button> laidOut, FocusPanel? panel)
    {
        _stops.Clear();
        foreach (var button in laidOut)
        {
            if (!Focusable(button) || (panel is not null && !IsInside(button, panel)) || !PixelRect(button, out var corner, out _))
            {
                continue;
            }

            var group = GroupOf(button);
            var groupCorner = corner;
            if (group.GetComponent<UIRect>() is { } groupRect && group != button.SceneObject && button.GetComponentInParent<Canvas>() is { Rect: { } canvasRect } canvas)
            {
                groupCorner = new Vector2(groupRect.Position.X, canvasRect.Size.Y - groupRect.Position.Y - groupRect.Size.Y) * canvas.ScaleFactor;
            }

            Insert(new Stop(button, group, GroupOrdinal(group), groupCorner, corner));
        }
    }

    /// <summary>The nearest list or panel above the button, below its canvas; a button in neither is a list of its own.</summary>
    private static SceneObject GroupOf(Button button)
    {
        for (var node = button.SceneObject.Parent; node is not null && node.GetComponent<Canvas>() is null; node = node.Parent)
        {
            if (node.GetComponent<FocusList>() is not null || node.GetComponent<FocusPanel>() is not null)
            {
                return node;
            }
        }

        return button.SceneObject;
    }

    // Stops of one group stay together even where two groups share a corner: the first met comes first.
    private int GroupOrdinal(SceneObject group)
    {
        int ordinal = 0;
        foreach (var stop in _stops)
        {
            if (stop.Group == group)
            {
                return stop.GroupOrdinal;
            }

            ordinal = Math.Max(ordinal, stop.GroupOrdinal + 1);
        }

        return ordinal;
    }

    // Insertion keeps the few stops in order without a comparer object for the sort.
    private void Insert(Stop stop)
    {
        int at = _stops.Count;
        while (at > 0 && Before(stop, _stops[at - 1]))
        {
            at--;
        }

        _stops.Insert(at, stop);
    }

    private static bool Before(in Stop a, in Stop b)
    {
        if (a.Group != b.Group)
        {
            return Before(a.GroupCorner, b.GroupCorner) || (!Before(b.GroupCorner, a.GroupCorner) && a.GroupOrdinal < b.GroupOrdinal);
        }

        return Before(a.Corner, b.Corner);
    }

    private static bool Before(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > SameRow ? a.Y < b.Y : a.X < b.X - SameRow;

    private readonly record struct Stop(Button Button, SceneObject Group, int GroupOrdinal, Vector2 GroupCorner, Vector2 Corner);
}
