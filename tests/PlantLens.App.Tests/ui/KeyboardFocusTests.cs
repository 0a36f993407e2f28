/*
 * Drives the main scene headless with keys and mouse and reads back which control holds the focus.
 * The constructor runs before each test case, so each starts from a freshly opened scene with the
 * combined cycle placed and nothing focused. Tests bring a panel up with Show, send input through
 * Press, Hold or TabThrough, and compare Focused and State with what is expected. Those helpers
 * step the runner after changing a key, so the order of key changes and frames is part of what is
 * tested.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.App.UI;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

/// <summary>
/// Every control of the main scene by keyboard alone, with the combined cycle tracked: the order
/// Tab visits on each panel, what Enter and Space do, where the focus goes as panels open and close,
/// and that no key of the phone, the fly camera or the desk is taken while nothing is focused.
/// </summary>
public sealed class KeyboardFocusTests
{
    /// <summary>
    /// Given to the runner as its system opener, so the address behind the link button is recorded
    /// here; State and the link case read the list.
    /// </summary>
    private readonly Opener _opener = new();
    private readonly HeadlessRunner _runner;
    private readonly Scene _main;

    public KeyboardFocusTests()
    {
        _runner = new HeadlessRunner(systemOpener: _opener);
        _runner.Engine.RequireService<ScreenService>().Size = new Vector2(1280f, 720f);
        _main = AppScenes.OpenMain(_runner.Engine);
        PhoneViews.Place(_main, PhoneViews.CombinedCycle);
        _runner.Step(10);
    }

    private FocusService Focus => _runner.Engine.RequireService<FocusService>();

    private menu Menu => _main.FindAll<menu>().Single();

    private SceneObject Help => _main.Find("HelpPanel")!;

    private string? Focused => Focus.Focused?.SceneObject.Name;

    /// <summary>
    /// Button names in the order Tab must reach them. The first name is also where the cycle must
    /// come round to.
    /// </summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        { "desk", ["MenuButton", "HelpButton", "LinkButton"] },
        { "help", ["CloseButton"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void TabVisitsAPanelsButtonsInOrderAndComesRound(string panel, string[] order)
    {
        Show(panel);

        // One press more than there are buttons shows the wrap: on the desk four presses give
        // Menu, Help, Link, Menu. Help opens with its only button focused, so both of its presses
        // land on CloseButton again.
        Assert.Equal([.. order, order[0]], TabThrough(order.Length + 1));
    }

    [Fact]
    public void TabVisitsTheMenusEntriesTopToBottomThenTheChapterListAndComesRound()
    {
        Show("menu");
        // Children without a Button cannot take the focus, so they are filtered out before the
        // order is compared.
        var entries = Menu.menuObj.Children.Where(c => c.GetComponent<Button>() is not null).Select(c => c.Name).ToArray();
        var chapters = _main.FindAll<ChapterMenu>().Single().entries.Where(e => e.SceneObject.ActiveSelf).Select(e => e.SceneObject.Name).ToArray();
        Assert.Equal(("ResumeButton", "QuitButton", 9), (entries[0], entries[^1], chapters.Length));

        // Opening put the focus on the first entry already.
        Assert.Equal(entries[0], Focused);
        // The first entry is focused already, so the first Tab lands on entries[1] and the last of
        // the presses returns to entries[0].
        Assert.Equal([.. entries[1..], .. chapters, entries[0]], TabThrough(entries.Length + chapters.Length));
    }

    // Tab presses after the panel shows (Shift+Tab for a negative count), and what Enter on that button leaves behind.
    public static TheoryData<string, int, string, string> Activations => new()
    {
        { "desk", 1, "MenuButton", "menu open" },
        { "desk", 2, "HelpButton", "help open" },
        { "desk", 3, "LinkButton", "page opened" },
        { "menu", 0, "ResumeButton", "all closed" },
        { "menu", -1, "Chapter9", "all closed" },
        { "help", 0, "CloseButton", "all closed" },
    };

    [Theory]
    [MemberData(nameof(Activations))]
    public void EnterOrSpaceOnTheFocusedButtonDoesWhatItsClickDoesScreenshotIncluded(string panel, int tabs, string button, string after)
    {
        // A count of 0 keeps the focus the panel gave on opening; -1 in the menu steps back from
        // ResumeButton and wraps to Chapter9.
        Show(panel);
        TabThrough(tabs);
        Assert.Equal(button, Focused);

        foreach (var key in new[] { Key.Enter, Key.Space })
        {
            // Read anew for each key, because Enter's round has already added to the pending
            // screenshots when Space is tried.
            var screenshots = _runner.Engine.RequireService<ScreenCaptureService>().Pending.Count;
            _runner.Input.PressKey(key);
            _runner.Step();
            _runner.Input.ReleaseKey(key);
            Assert.Equal(screenshots + 1, _runner.Engine.RequireService<ScreenCaptureService>().Pending.Count);
            _runner.Step();
            Assert.Equal(after, State());
            if (after == "page opened")
            {
                Assert.Equal([ScreenControls.LinkAddress], _opener.Opened);
                // The opener's list is not emptied between rounds, so a second activation would
                // leave two addresses in it; this row ends after Enter.
                break;
            }

            // Back to the same button for Space: the panel again, the focus on it.
            Close();
            Show(panel);
            TabThrough(tabs);
        }
    }

    [Fact]
    public void ShiftTabGoesBackwardsFromTheLastButtonAndComesRound()
    {
        Assert.Null(Focused);

        // With nothing focused, Shift+Tab enters at the last button. TabThrough lets go of Shift
        // at the end, so the single Tab that follows goes forwards, from LinkButton round to
        // MenuButton.
        Assert.Equal(["LinkButton", "HelpButton", "MenuButton", "LinkButton"], TabThrough(-4));
        Assert.Equal(["MenuButton"], TabThrough(1));
    }

    [Fact]
    public void ArrowKeysMoveWithinAListAndStopAtItsEnds()
    {
        Show("menu");
        Assert.Equal("ResumeButton", Focused);

        var entries = Menu.menuObj.Children.Where(c => c.GetComponent<Button>() is not null).Select(c => c.Name).ToArray();
        // Up on the first entry must change nothing. Down and Right then each move one on, from
        // index 0 to 1 to 2.
        Press(Key.Up);
        Assert.Equal(entries[0], Focused);
        Press(Key.Down);
        Press(Key.Right);
        Assert.Equal(entries[2], Focused);
        // From index 2, ten presses could reach index 12, so this shows the stop at the end only
        // while the menu has fewer than thirteen entries.
        for (int i = 0; i < 10; i++)
        {
            Press(Key.Down);
        }

        // The last entry, not the chapter list beside it.
        Assert.Equal(entries[^1], Focused);
        // Tab leaves the entries for Chapter1, and two presses of Down go on to Chapter3.
        TabThrough(1);
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("Chapter3", Focused);
    }

    [Fact]
    public void AClosingPanelGivesTheFocusBackToTheButtonThatOpenedItOrToNone()
    {
        // Two Tabs from no focus reach HelpButton, the button that must have the focus back once
        // its panel closes.
        TabThrough(2);
        Press(Key.Enter);
        Assert.Equal(("help open", "CloseButton"), (State(), Focused));
        Press(Key.Escape);
        Assert.Equal(("all closed", "HelpButton"), (State(), Focused));

        Press(Key.Left);
        Press(Key.Enter);
        Assert.Equal(("menu open", "ResumeButton"), (State(), Focused));
        // Moves off the entry focused on opening, so that the return to MenuButton does not depend
        // on where in the menu the focus stood.
        Press(Key.Down);
        Press(Key.Escape);
        Assert.Equal(("all closed", "MenuButton"), (State(), Focused));

        // Esc on the desk leaves the focus, and only then opens the menu, which Esc closes to no focus.
        Press(Key.Escape);
        Assert.Equal(("all closed", null), (State(), Focused));
        Press(Key.Escape);
        Assert.Equal(("menu open", "ResumeButton"), (State(), Focused));
        Press(Key.Escape);
        Assert.Equal(("all closed", null), (State(), Focused));
    }

    [Fact]
    public void WithNothingFocusedNoKeyOfThePhoneTheFlyCameraOrTheDeskIsTaken()
    {
        // Tab is not listed, since it moves the focus even when nothing has it.
        Key[] keys =
        [
            Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E, Key.Left, Key.Right, Key.Up, Key.Down, Key.C, Key.T,
            Key.Space, Key.LeftShift, Key.Escape, Key.G, Key.H, Key.R, Key.X, Key.L, Key.F, Key.F3, Key.F12,
            Key.P, Key.PageUp, Key.PageDown, Key.Home, Key.Enter,
        ];
        var phone = _main.Find(PlantLensScene.PhoneName)!;
        var heading = phone.Transform.EulerAngles.Y;

        Assert.Null(Focused);
        Assert.Equal([], keys.Where(Focus.Claims));
        // Without a focused button the right arrow turns the phone, which proves that the
        // unchanged heading further down is the focus's doing.
        Hold(Key.Right);
        Assert.NotEqual(heading, phone.Transform.EulerAngles.Y);

        // With a button focused the arrows are the focus's, and the phone only moves.
        TabThrough(1);
        heading = phone.Transform.EulerAngles.Y;
        var place = phone.Transform.Position;
        // The Tab put the focus on MenuButton; holding Right for many frames moves it just one
        // button on, to HelpButton, and leaves the heading alone. W still moves the phone.
        Hold(Key.Right);
        Hold(Key.W);
        Assert.Equal(("HelpButton", heading), (Focused, phone.Transform.EulerAngles.Y));
        Assert.NotEqual(place, phone.Transform.Position);
    }

    [Fact]
    public void APressOfTheMouseLeavesTheFocus()
    {
        TabThrough(1);
        _runner.Input.MousePosition = new Vector2(640f, 300f);
        _runner.Input.PressButton(MouseButton.Left);
        _runner.Step();
        _runner.Input.ReleaseButton(MouseButton.Left);
        _runner.Step();

        Assert.Null(Focused);
    }

    /// <summary>
    /// Expects the panel to be closed, because the menu's OnClick toggles. "desk" matches no case
    /// and only steps. After the two frames callers rely on an opened panel having focused its
    /// first button.
    /// </summary>
    private void Show(string panel)
    {
        switch (panel)
        {
            case "menu":
                Menu.OnClick();
                break;
            case "help":
                Help.SetActive(true);
                break;
        }

        _runner.Step(2);
    }

    /// <summary>
    /// Closes whatever is open and leaves nothing focused, so that the same number of Tabs reaches
    /// the same button again. The menu is clicked only when open, since a click on a closed one
    /// would open it.
    /// </summary>
    private void Close()
    {
        if (Help.ActiveSelf)
        {
            Help.SetActive(false);
        }

        if (Menu.IsOpen)
        {
            Menu.OnClick();
        }

        _runner.Step();
        // Comes after the step because a closing panel can hand the focus back to the button that
        // opened it.
        Focus.Clear();
    }

    /// <summary>
    /// An open panel outranks the opened page, and once an address is recorded "page opened" takes
    /// the place of "all closed" for the rest of the test.
    /// </summary>
    private string State() => Help.ActiveSelf ? "help open" : Menu.IsOpen ? "menu open" : _opener.Opened.Count > 0 ? "page opened" : "all closed";

    /// <summary>
    /// Returns the focused name after each press, null where nothing is focused. A negative count
    /// holds Shift throughout: -4 is four presses of Shift+Tab. Zero presses nothing and returns an
    /// empty list.
    /// </summary>
    private List<string?> TabThrough(int presses)
    {
        var visited = new List<string?>();
        if (presses < 0)
        {
            _runner.Input.PressKey(Key.LeftShift);
        }

        for (int i = 0; i < Math.Abs(presses); i++)
        {
            Press(Key.Tab);
            visited.Add(Focused);
        }

        _runner.Input.ReleaseKey(Key.LeftShift);
        return visited;
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that pressing the same key again counts
    /// as a new press.
    /// </summary>
    private void Press(Key key)
    {
        _runner.Input.PressKey(key);
        _runner.Step();
        _runner.Input.ReleaseKey(key);
        _runner.Step();
    }

    /// <summary>
    /// Sixteen frames down, for keys that act for as long as they are held, such as those that turn
    /// and move the phone.
    /// </summary>
    private void Hold(Key key)
    {
        _runner.Input.PressKey(key);
        _runner.Step(16);
        _runner.Input.ReleaseKey(key);
        _runner.Step();
    }

    private sealed class Opener : ISystemOpener
    {
        public List<string> Opened { get; } = [];

        /// <summary>
        /// Reports success without opening anything.
        /// </summary>
        public bool TryOpen(string address, out string? failure)
        {
            Opened.Add(address);
            failure = null;
            return true;
        }
    }
}
