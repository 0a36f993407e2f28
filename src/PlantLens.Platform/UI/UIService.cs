using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.Time;

namespace PlantLens.Platform.UI;

/// <summary>
/// Runs the user interface once a frame, in the services phase: lays out every enabled canvas for
/// the window's size, lets the pointer hover, press and click buttons, then the keyboard's focus
/// move and click them (see <see cref="FocusService"/>), and hands the graphics and the focus ring to
/// the drawing back end (the <see cref="PlantLens.Platform.Rendering.ScreenOverlay"/> service) in drawing order, so what is drawn is the
/// state at the end of the frame.
/// </summary>
public sealed class UIService(Engine engine, ITextMeasure measure, FocusService focus) : IFrameService
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _drawOrder = [];
    private readonly List<UIGraphic> _graphics = [];
    private readonly List<int> _canvasEnds = [];
    private readonly List<Button> _buttons = [];
    private readonly HashSet<Component> _reported = [];
    private Button? _pressed;
    private Button? _hovered;

    public ITextMeasure Measure { get; } = measure;

    /// <summary>The colours of the graphics that have a role, and of the label plates.</summary>
    public ScreenPalette Palette { get; set; } = ScreenPalette.Standard;

    /// <summary>The button under the pointer at the last frame, if any.</summary>
    public Button? Hovered => _hovered;

    /// <summary>True when the pointer was over a graphic of a canvas that takes the pointer at the last frame.</summary>
    public bool PointerOverUI { get; private set; }

    public void Advance(FrameClock clock)
    {
        var pixels = engine.RequireService<ScreenService>().Size;
        SortCanvases();
        _graphics.Clear();
        _canvasEnds.Clear();
        _buttons.Clear();
        foreach (var canvas in _drawOrder)
        {
            LayOut(canvas, pixels);
            _canvasEnds.Add(_graphics.Count);
        }

        var input = engine.RequireService<IInput>();
        HandlePointer(input);
        if (focus.Advance(input, _buttons) is { } activated)
        {
            Click(activated);
        }

        var overlay = engine.RequireService<ScreenOverlay>();
        Emit(overlay);
        EmitFocusRing(overlay);
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases()
    {
        _drawOrder.Clear();
        foreach (var canvas in _canvases)
        {
            // Insertion keeps canvases of equal order in the order they were enabled.
            int at = _drawOrder.Count;
            while (at > 0 && _drawOrder[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _drawOrder.Insert(at, canvas);
        }
    }

    private void LayOut(Canvas canvas, Vector2 pixels)
    {
        var size = canvas.SizeFor(pixels);
        if (canvas.Rect is not { } rect || rect.IsDestroyed)
        {
            ReportOnce(canvas, $"The canvas '{canvas.Name}' has no UI rectangle on its object; it is not drawn.");
            return;
        }

        rect.SetLaidOut(Vector2.Zero, size);
        Visit(canvas.SceneObject, rect, arranged: true);
    }

    private void Visit(SceneObject node, UIRect parent, bool arranged)
    {
        var rect = node.GetComponent<UIRect>();
        if (rect is not null && !arranged)
        {
            rect.LayOut(parent.Position, parent.Size);
        }

        var own = rect ?? parent;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIGraphic { IsActiveAndEnabled: true } graphic when graphic.Rect is not null:
                    graphic.Tint = Rgba.White;
                    _graphics.Add(graphic);
                    break;
                case Button { IsActiveAndEnabled: true } button:
                    _buttons.Add(button);
                    break;
            }
        }

        var layout = node.GetComponent<HorizontalLayout>();
        bool arranges = layout is { IsActiveAndEnabled: true } && rect is not null;
        if (arranges)
        {
            layout!.Arrange(rect!);
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A canvas inside this one lays out and draws its own subtree, at its own sort order.
            if (child.ActiveInHierarchy && child.GetComponent<Canvas>() is not { IsActiveAndEnabled: true })
            {
                Visit(child, own, arranged: arranges && child.GetComponent<UIRect>() is not null);
            }
        }
    }

    private void HandlePointer(IInput input)
    {
        var hit = HitButton(input.MousePosition, out bool overUI);
        PointerOverUI = overUI;
        _hovered = hit is { Interactable: true } ? hit : null;
        if (input.WasMouseButtonPressed(MouseButton.Left))
        {
            _pressed = _hovered;
            focus.Clear();
        }

        if (!input.IsMouseButtonDown(MouseButton.Left) && _pressed is { } released)
        {
            _pressed = null;
            if (released == _hovered && released.IsActiveAndEnabled)
            {
                Click(released);
            }
        }

        foreach (var button in _buttons)
        {
            button.State = button == _hovered ? (button == _pressed ? ButtonState.Pressed : ButtonState.Hover) : ButtonState.Normal;
            button.ShowState();
        }
    }

    // Apart from the frame's path, so the listener's closure is only made for a click.
    private void Click(Button button) =>
        button.OnClick.Invoke(exception => engine.ReportFailure(button, "click", exception));

    /// <summary>The button of the topmost graphic under the pointer, on the topmost canvas that takes the pointer.</summary>
    private Button? HitButton(Vector2 pointerPixels, out bool overUI)
    {
        overUI = false;
        for (int c = _drawOrder.Count - 1; c >= 0; c--)
        {
            var canvas = _drawOrder[c];
            if (canvas.GetComponent<PointerEventReceiver>() is not { IsActiveAndEnabled: true } || canvas.Rect is not { } canvasRect)
            {
                continue;
            }

            var point = new Vector2(pointerPixels.X / canvas.ScaleFactor, canvasRect.Size.Y - (pointerPixels.Y / canvas.ScaleFactor));
            int start = c == 0 ? 0 : _canvasEnds[c - 1];
            for (int g = _canvasEnds[c] - 1; g >= start; g--)
            {
                var graphic = _graphics[g];
                if (graphic.PointerTarget && graphic.Rect!.Contains(point))
                {
                    overUI = true;
                    return graphic.GetComponentInParent<Button>();
                }
            }
        }

        return null;
    }

    private void Emit(ScreenOverlay overlay)
    {
        int canvasIndex = 0;
        for (int g = 0; g < _graphics.Count; g++)
        {
            while (g >= _canvasEnds[canvasIndex])
            {
                canvasIndex++;
            }

            var canvas = _drawOrder[canvasIndex];
            var graphic = _graphics[g];
            var color = graphic.DrawnColor(Palette);
            if (color.A <= 0f)
            {
                continue;
            }

            var rect = graphic.Rect!;
            float scale = canvas.ScaleFactor;
            float canvasHeight = canvas.Rect!.Size.Y;
            var topLeft = new Vector2(rect.Position.X, canvasHeight - rect.Position.Y - rect.Size.Y) * scale;
            var size = rect.Size * scale;
            switch (graphic)
            {
                case UIImage { Texture: { } texture }:
                    overlay.Image(topLeft, size, color, texture);
                    break;
                case UIImage:
                    overlay.Rectangle(topLeft, size, color);
                    break;
                case UIText text:
                    EmitText(overlay, text, topLeft, size, scale, color);
                    break;
            }
        }
    }

    private void EmitFocusRing(ScreenOverlay overlay)
    {
        if (focus.Focused is { } button && FocusService.PixelRect(button, out var topLeft, out var size))
        {
            FocusRing.Draw(overlay, topLeft, size, button.GetComponentInParent<Canvas>()!.ScaleFactor);
        }
    }

    private void EmitText(ScreenOverlay overlay, UIText text, Vector2 topLeft, Vector2 size, float scale, Rgba color)
    {
        float height = text.FontSize * scale;
        text.LayOutLines(Measure, height, size.X);
        var lines = text.Lines;
        float advance = height * text.LineSpacing;
        float block = text.PreferredHeight * scale;
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float y = topLeft.Y + (row switch { 1 => (size.Y - block) / 2f, 2 => size.Y - block, _ => 0f });
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = topLeft.X + (column switch { 1 => (size.X - line.Width) / 2f, 2 => size.X - line.Width, _ => 0f });
            if (line.Text.Length > 0)
            {
                overlay.Text(line.Text, new Vector2(x, y + (i * advance)), height, color, text.Font);
            }
        }
    }

    private void ReportOnce(Component component, string message)
    {
        if (_reported.Add(component))
        {
            engine.Log.Error(message);
        }
    }
}
