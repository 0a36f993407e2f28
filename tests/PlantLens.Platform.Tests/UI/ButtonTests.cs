/*
 * Drives a button through simulated mouse input and counts its clicks. The constructor builds and
 * opens the scene and runs one frame, so each test starts from a scene that is already open. A
 * test sets the pointer or the mouse button and then steps, since the input takes effect in the
 * frame that follows; the state, the click count and the drawn colour are read after that.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Platform.Tests.UI;

/// <summary>A button in the middle of a 1280 by 720 window, and a full-screen cover on a canvas above it.</summary>
public sealed class ButtonTests
{
    /// <summary>
    /// The window's middle, 1280 / 2 by 720 / 2. The button is 200 by 60, so it spans 540 to 740
    /// across and 330 to 390 up, and the point below lies well outside it.
    /// </summary>
    private static readonly Vector2 OnButton = new(640f, 360f);
    private static readonly Vector2 Elsewhere = new(20f, 20f);
    private readonly HeadlessRunner _runner = new();
    private readonly Button _button;
    private readonly UIImage _face;
    private readonly PointerEventReceiver _coverReceiver;
    private int _clicks;

    public ButtonTests()
    {
        var scene = _runner.Scene();
        var canvas = Canvas.Create(scene, "Controls");
        var element = canvas.CreateChild("Button");
        element.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(200f, 60f));
        _face = element.AddComponent<UIImage>(i => i.Color = new Rgba(0.4f, 0.4f, 0.4f));
        _button = element.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
        var cover = Canvas.Create(scene, "Cover", sortOrder: 5);
        _coverReceiver = cover.GetComponent<PointerEventReceiver>()!;
        var backdrop = cover.CreateChild("Backdrop");
        backdrop.AddComponent<UIRect>(r => r.Fill());
        // Fully transparent, yet it still takes the pointer while the receiver is enabled.
        backdrop.AddComponent<UIImage>(i => i.Color = Rgba.Clear);
        // Off from the start, or the cover would swallow the clicks of the tests that are about
        // the button alone.
        _coverReceiver.Enabled = false;
        _runner.Open(scene);
        _runner.Step();
    }

    [Fact]
    public void APressAndReleaseOnTheButtonClicksOnceAndItsStateShowsOnTheDrawnColour()
    {
        Point(OnButton);
        Assert.Equal(ButtonState.Hover, _button.State);
        // The button's image is 0.4 grey: hovering must draw it lighter than that and pressing
        // darker.
        Assert.True(Face().R > 0.4f);

        _runner.Input.PressButton(MouseButton.Left);
        _runner.Step();
        Assert.Equal(ButtonState.Pressed, _button.State);
        Assert.True(Face().R < 0.4f);
        Assert.Equal(0, _clicks);

        _runner.Input.ReleaseButton(MouseButton.Left);
        _runner.Step();
        Assert.Equal(1, _clicks);
        Assert.Equal(ButtonState.Hover, _button.State);
    }

    /// <summary>
    /// Both halves of a click must land on the button: the first case presses at the middle and
    /// releases at the corner, the second the other way round.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AReleaseElsewhereOrAPressThatBeganElsewhereIsNoClick(bool pressOnButton, bool releaseOnButton)
    {
        Point(pressOnButton ? OnButton : Elsewhere);
        _runner.Input.PressButton(MouseButton.Left);
        _runner.Step();
        Point(releaseOnButton ? OnButton : Elsewhere);
        _runner.Input.ReleaseButton(MouseButton.Left);
        _runner.Step();

        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void ACanvasAboveTakesThePointerOnlyWhileItsReceiverIsEnabled()
    {
        _coverReceiver.Enabled = true;
        Click(OnButton);
        Assert.Equal(0, _clicks);
        Assert.True(_runner.Engine.RequireService<UIService>().PointerOverUI);

        _coverReceiver.Enabled = false;
        Click(OnButton);
        // One and not two: the click made under the cover was dropped, not kept for later.
        Assert.Equal(1, _clicks);
    }

    /// <summary>
    /// Finds the button's image among the drawn items by its size, which the full-screen backdrop
    /// does not share. Single throws if no item or more than one matches.
    /// </summary>
    private Rgba Face() => _runner.Engine.RequireService<ScreenOverlay>().Items.Single(i => i.Size == new Vector2(200f, 60f)).Color;

    private void Point(Vector2 at)
    {
        _runner.Input.MousePosition = at;
        _runner.Step();
    }

    /// <summary>
    /// Press and release both fall in one frame, which must still count as a full click.
    /// </summary>
    private void Click(Vector2 at)
    {
        _runner.Input.MousePosition = at;
        _runner.Input.PressButton(MouseButton.Left);
        _runner.Input.ReleaseButton(MouseButton.Left);
        _runner.Step();
    }
}
