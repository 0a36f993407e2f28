/*
 * Lays out the main scene without a display and measures its controls as pixel rectangles, to
 * catch one covering another, text outgrowing its panel, and keys or clicks that reach the wrong
 * element. Most tests start with Open, which sizes the window, opens the scene, places the phone
 * and steps ten frames. They then put the controls into some state, step again so that the layout
 * follows, and compare PixelRect results through Overlaps. Click and Press step frames themselves,
 * so they also advance the scene's time.
 */
using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Screen;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.Scenes;

/// <summary>The main scene's screen elements, laid out in windows of common shapes: none covers another.</summary>
public sealed class ScreenControlsTests
{
    private readonly Opener _opener = new();
    private readonly HeadlessRunner _runner;

    /// <summary>
    /// Field initialisers run before the constructor body, so the opener exists when the runner
    /// takes it. xUnit builds a new instance for each test case, so the list of opened addresses
    /// starts empty and Refuse starts false.
    /// </summary>
    public ScreenControlsTests() => _runner = new HeadlessRunner(systemOpener: _opener);

    /// <summary>
    /// Width and height in pixels: two windows of 16:9, two of 4:3 and one of 3:2.
    /// </summary>
    public static TheoryData<float, float> Windows => new() { { 1280f, 720f }, { 1920f, 1080f }, { 800f, 600f }, { 1024f, 768f }, { 900f, 600f } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheHeaderNamesTheMarkerOnOneLineBesideTheButtons(float width, float height)
    {
        var main = Open(width, height);

        var header = main.Find("Header")!;
        var text = header.GetComponentInChildren<UIText>()!;
        Assert.Equal("Combined-cycle power station", text.Text);
        Assert.Single(text.Lines);
        Assert.False(Overlaps(PixelRect(header), PixelRect(main.Find("ButtonBar")!)));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheScreenshotNoticeLeavesTheMarkerReadoutUncovered(float width, float height)
    {
        var main = Open(width, height);

        // The service is told of a saved file directly, so the notice can be tested without taking
        // a picture. The long path matters: the notice must still fit on one line.
        _runner.Engine.RequireService<ScreenCaptureService>().ReportSaved("/home/someone/Pictures/PlantLens/Screenshot24.07934.png");
        _runner.Step(2);

        var notice = main.Find("CaptureNotice")!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.False(Overlaps(PixelRect(notice), PixelRect(main.Find("MarkerReadout")!)));
        Assert.False(Overlaps(PixelRect(notice), PixelRect(main.Find("Header")!)));
        Assert.Single(notice.GetComponentInChildren<UIText>()!.Lines);
    }

    [Fact]
    public void TheHelpPanelListsEveryKeyTheDeskAnswersAndItsTextFitsThePanel()
    {
        var main = Open(1280f, 720f);

        // The keys come from the bindings in the scene, so a newly bound key fails here until the
        // help text names it. Escape is the one key whose help name differs from its enum name.
        var keys = main.FindAll<PlantLens.App.UI.KeyBinding>().Select(k => k.key == Key.Escape ? "Esc" : k.key.ToString()).Distinct();
        var lines = ScreenControls.HelpText.Split('\n');
        // In a help line, four spaces part the keys from their description, and the keys are split
        // at spaces and slashes: "A / B" before the gap yields A and B. Whole names are compared,
        // so a letter inside a longer word does not count.
        Assert.All(keys, key => Assert.Contains(lines, line => line.Split("    ")[0].Split(new[] { ' ', '/' }, StringSplitOptions.RemoveEmptyEntries).Contains(key)));
        var help = main.Find("HelpPanel")!;
        help.SetActive(true);
        _runner.Step();
        var body = help.FindChild("Body")!;
        var text = body.GetComponentInChildren<UIText>()!;
        // The height the text wants is held against the height its body has, both in canvas units,
        // so no scaling is needed.
        Assert.InRange(text.PreferredHeight, 0f, body.GetComponent<UIRect>()!.Size.Y);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheHelpPanelLeavesATwoLineCaptionAndTheScreenshotNoticeUncovered(float width, float height)
    {
        var main = Open(width, height);
        // 30 s in, the combined cycle's line takes two caption lines.
        main.FindAll<PlantLens.App.UI.Presenter>().Single().SeekTo(30f);
        _runner.Engine.RequireService<ScreenCaptureService>().ReportSaved("/home/someone/Pictures/PlantLens/Screenshot24.07934.png");
        var help = main.Find("HelpPanel")!;
        help.SetActive(true);
        _runner.Step(3);

        var captions = main.FindAll<PlantLens.App.UI.CaptionBar>().Single();
        // Guards the setup: if the line at 30 s came to fit on one line, the overlap checks below
        // would no longer be about a two-line bar.
        Assert.Equal(2, captions.caption!.Lines.Count);
        var panel = PixelRect(help);
        Assert.False(Overlaps(panel, PixelRect(captions.bar!.SceneObject)), $"the help panel {panel} covers the caption bar {PixelRect(captions.bar!.SceneObject)}");
        Assert.False(Overlaps(panel, PixelRect(main.Find("CaptureNotice")!)), $"the help panel {panel} covers the screenshot notice {PixelRect(main.Find("CaptureNotice")!)}");
    }

    public static TheoryData<float, float, PlantLens.App.UI.CaptionSize> CaptionSizes()
    {
        var data = new TheoryData<float, float, PlantLens.App.UI.CaptionSize>();
        foreach (var (width, height) in new[] { (1280f, 720f), (800f, 600f) })
        {
            foreach (var size in PlantLens.App.UI.CaptionStyle.Sizes)
            {
                data.Add(width, height, size);
            }
        }

        return data;
    }

    // A larger caption makes a taller bar: the help rises over it, short of the header and the buttons, its text still inside it;
    // the notice of the screenshot that the click on Help saved moves out of the risen panel's way, into the header's row.
    [Theory]
    [MemberData(nameof(CaptionSizes))]
    public void TheOpenHelpStandsAboveTheCaptionAtEverySizeAndBelowTheHeaderAndButtons(float width, float height, PlantLens.App.UI.CaptionSize size)
    {
        var main = Open(width, height);
        var captions = main.FindAll<PlantLens.App.UI.CaptionBar>().Single();
        captions.style!.Choose(size, solid: false);
        main.FindAll<PlantLens.App.UI.Presenter>().Single().SeekTo(30f);
        var help = main.Find("HelpPanel")!;
        help.SetActive(true);
        _runner.Engine.RequireService<ScreenCaptureService>().ReportSaved("/home/someone/Pictures/PlantLens/Screenshot24.07934.png");
        _runner.Step(3);

        var panel = PixelRect(help);
        var notice = main.Find("CaptureNotice")!;
        Assert.Equal(2, captions.caption!.Lines.Count);
        Assert.True(notice.ActiveInHierarchy);
        Assert.Single(notice.GetComponentInChildren<UIText>()!.Lines);
        // The panel is measured against the notice too, since both are up at the same time here.
        foreach (var other in new[] { captions.bar!.SceneObject, main.Find("Header")!, main.Find("ButtonBar")!, notice })
        {
            Assert.False(Overlaps(panel, PixelRect(other)), $"the help panel {panel} covers the {other.Name} {PixelRect(other)}");
        }

        // The header is not in this list because the notice may stand in its row; what it must
        // still clear there are the buttons and the marker readout.
        foreach (var other in new[] { main.Find("ButtonBar")!, main.Find("MarkerReadout")! })
        {
            Assert.False(Overlaps(PixelRect(notice), PixelRect(other)), $"the notice {PixelRect(notice)} covers the {other.Name} {PixelRect(other)}");
        }

        var body = help.FindChild("Body")!;
        Assert.InRange(body.GetComponentInChildren<UIText>()!.PreferredHeight, 0f, body.GetComponent<UIRect>()!.Size.Y);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ThePauseMenuWithEveryEntryAndItsChapterListStandBetweenTheScreenshotNoticeAndANormalTwoLineCaption(float width, float height)
    {
        var main = Open(width, height);
        main.FindAll<PlantLens.App.UI.Presenter>().Single().SeekTo(30f);
        _runner.Step(2);
        // Calls the menu's click handler directly, so opening it does not depend on where the
        // pointer is.
        main.FindAll<menu>().Single().OnClick();
        // Every press in the menu saves a screenshot and says so under the header.
        _runner.Engine.RequireService<ScreenCaptureService>().ReportSaved("/home/someone/Pictures/PlantLens/Screenshot24.07934.png");
        // The panel slides in on unscaled time: a second takes it all the way.
        _runner.Step(64);

        var captions = main.FindAll<PlantLens.App.UI.CaptionBar>().Single();
        Assert.Equal(2, captions.caption!.Lines.Count);
        Assert.True(main.Find("CaptureNotice")!.ActiveInHierarchy);
        foreach (var panel in new[] { main.Find("MenuPanel")!, main.Find("ChapterList")! })
        {
            foreach (var other in new[] { captions.bar!.SceneObject, main.Find("Header")!, main.Find("ButtonBar")!, main.Find("CaptureNotice")! })
            {
                Assert.False(Overlaps(PixelRect(panel), PixelRect(other)), $"{panel.Name} {PixelRect(panel)} covers the {other.Name} {PixelRect(other)}");
            }
        }
    }

    public static TheoryData<float, float, PlantLens.App.UI.CaptionSize, string> CaptionSizesAndPlants()
    {
        var data = new TheoryData<float, float, PlantLens.App.UI.CaptionSize, string>();
        foreach (var (width, height) in new[] { (1280f, 720f), (1920f, 1080f), (800f, 600f) })
        {
            // Each window and caption size is tried with both plants, because the length of the
            // chapter list changes with the plant in view.
            foreach (var size in PlantLens.App.UI.CaptionStyle.Sizes)
            {
                // The combined cycle's nine chapters, and the steam cycle's thirteen, the longest list.
                data.Add(width, height, size, PhoneViews.CombinedCycle);
                data.Add(width, height, size, PhoneViews.SteamCycle);
            }
        }

        return data;
    }

    // A larger caption leaves less room: the menu's buttons stand closer, then the panel rises over the screenshot notice's place,
    // never over the header, clear of the folded readout, and the notice, which every press in the menu brings up, stands in the header's row instead.
    [Theory]
    [MemberData(nameof(CaptionSizesAndPlants))]
    public void ThePauseMenuAndItsChapterListStandAboveTheCaptionAtEverySizeAndBelowTheHeaderAndButtons(float width, float height, PlantLens.App.UI.CaptionSize size, string view)
    {
        var main = Open(width, height, view);
        var captions = main.FindAll<PlantLens.App.UI.CaptionBar>().Single();
        captions.style!.Choose(size, solid: false);
        main.FindAll<PlantLens.App.UI.Presenter>().Single().SeekTo(30f);
        _runner.Step(2);
        main.FindAll<menu>().Single().OnClick();
        _runner.Engine.RequireService<ScreenCaptureService>().ReportSaved("/home/someone/Pictures/PlantLens/Screenshot24.07934.png");
        _runner.Step(64);

        Assert.Equal(2, captions.caption!.Lines.Count);
        var notice = main.Find("CaptureNotice")!;
        var readout = main.Find("MarkerReadout")!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.Single(notice.GetComponentInChildren<UIText>()!.Lines);
        Assert.False(Overlaps(PixelRect(notice), PixelRect(readout)), $"the notice {PixelRect(notice)} covers the readout {PixelRect(readout)}");
        Assert.False(Overlaps(PixelRect(notice), PixelRect(main.Find("ButtonBar")!)), $"the notice {PixelRect(notice)} covers the buttons");
        foreach (var panel in new[] { main.Find("MenuPanel")!, main.Find("ChapterList")! })
        {
            // Z is the panel's right edge. A panel still outside the window would overlap nothing
            // and pass the checks below, so it must first be shown to have slid in.
            Assert.InRange(PixelRect(panel).Z, 0f, width);
            foreach (var other in new[] { captions.bar!.SceneObject, main.Find("Header")!, main.Find("ButtonBar")!, notice, readout })
            {
                Assert.False(Overlaps(PixelRect(panel), PixelRect(other)), $"{panel.Name} {PixelRect(panel)} covers the {other.Name} {PixelRect(other)}");
            }
        }

        var resume = main.Find("ResumeButton")!;
        // This size is in canvas units, not window pixels, so the same range holds in all the
        // windows. The buttons may shrink to 30 to make room, but no further, and the label must
        // still fit on one line.
        Assert.InRange(resume.GetComponent<UIRect>()!.Size.Y, 30f, 44f);
        Assert.Single(resume.GetComponentInChildren<UIText>()!.Lines);
    }

    // A panel given a colour of its own rather than a role would stay see-through in high contrast.
    [Fact]
    public void InHighContrastEveryBackingOfTheScreenIsOpaqueAndOnlyTheProgressBarsMarksKeepTheirOwnColours()
    {
        var main = Open(1280f, 720f);
        main.FindAll<PlantLens.App.UI.ScreenContrast>().Single().Choose(high: true);

        // No frame is stepped between the choice and this read, so the switch to the high contrast
        // palette has to take effect at once.
        var palette = _runner.Engine.RequireService<UIService>().Palette;
        // Plain backings are images without a texture that are not fully transparent. Those with
        // the role Own bypass the palette and are allowed by name only; the others must get an
        // alpha of 1 from the palette through their role. A new image with its own colour
        // therefore fails here until it is given a role or added to the pattern.
        var plain = main.FindAll<UIImage>().Where(i => i.Texture is null && i.Color.A > 0f).ToList();
        var own = plain.Where(i => i.Role == ScreenRole.Own).Select(i => i.SceneObject.Name).Distinct();
        Assert.Same(ScreenPalette.HighContrast, palette);
        Assert.All(own, name => Assert.Matches("^(Fill|Tick[0-9]+|LensCover)$", name));
        Assert.All(plain.Where(i => i.Role != ScreenRole.Own), i => Assert.Equal(1f, palette.Of(i.Role).A));
    }

    // High contrast drops the backdrop for a solid band under the words: when a lost print brings the words back, the band
    // comes back with them, or they would stand in white over the desk and the prints.
    [Fact]
    public void InHighContrastTheInstructionBroughtBackByALostPrintStandsOnItsBand()
    {
        var main = Open(1280f, 720f);
        main.FindAll<PlantLens.App.UI.ScreenContrast>().Single().Choose(high: true);
        var instruction = main.FindAll<AdvancedUI.ShowMarkerInstruction>().Single();
        var band = main.Find("Band")!.GetComponent<UIImage>()!;
        _runner.Step(60);
        // The words must be gone first, or finding them visible later would not show that the lost
        // print brought them back.
        Assert.False(instruction.Visible);

        // No marker is tracked from the start view, so moving the phone there loses the print.
        // Words and band must both be at full alpha within the ten frames that follow.
        PhoneViews.Place(main, PhoneViews.Start);
        _runner.Step(10);

        Assert.True(instruction.Visible);
        Assert.Equal(1f, main.Find("Message")!.GetComponentInChildren<UIText>()!.Color.A);
        Assert.Equal(1f, band.Color.A);
    }

    [Fact]
    public void EscClosesTheOpenHelpFirstThenOpensAndClosesTheMenu()
    {
        var main = Open(1280f, 720f);
        var help = main.Find("HelpPanel")!;
        var menu = main.FindAll<menu>().Single();
        help.SetActive(true);

        Press(Key.Escape);
        // Both states are compared at once, so an Esc that closes the help and opens the menu in
        // the same press fails.
        Assert.Equal((false, false), (help.ActiveSelf, menu.IsOpen));
        Press(Key.Escape);
        Assert.True(menu.IsOpen);
        Press(Key.Escape);
        Assert.False(menu.IsOpen);
        // Closing the menu must leave the clock at its normal rate, or the scene would stay slowed
        // or stopped behind it.
        Assert.Equal(1f, _runner.Engine.Clock.TimeScale);
    }

    [Fact]
    public void TheMenuButtonClosesTheOpenHelpInsteadOfOpeningTheMenuUnderIt()
    {
        var main = Open(1280f, 720f);
        _runner.Step(64);
        var menu = main.FindAll<menu>().Single();

        Click(main.Find("HelpButton")!);
        Click(main.Find("MenuButton")!);

        // One click has to do both: the help goes and the menu opens.
        Assert.Equal((false, true), (main.Find("HelpPanel")!.ActiveSelf, menu.IsOpen));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void APresentersPauseSaysSoInALineClearOfTheOtherControlsUntilPResumes(float width, float height)
    {
        var main = Open(width, height);
        _runner.Step(64);
        var note = main.Find(PresenterControls.PauseNoteName)!;
        // Find returns inactive objects as well, which is what lets the note be fetched and
        // checked before it is shown.
        Assert.False(note.ActiveSelf);

        Press(Key.P);

        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("Paused (P resumes)", note.GetComponentInChildren<UIText>()!.Text);
        foreach (string other in new[] { "Header", "ButtonBar", "MarkerReadout", "CaptionBar" })
        {
            Assert.False(Overlaps(PixelRect(note), PixelRect(main.Find(other)!)), $"The note lies over the {other}.");
        }

        Press(Key.P);
        Assert.False(note.ActiveSelf);
    }

    [Fact]
    public void HelpOpenedOverTheMenuIsDrawnOpaqueAfterEveryMenuItemItCovers()
    {
        var main = Open(1280f, 720f);
        _runner.Step(64);
        Press(Key.Escape);
        Click(main.Find("HelpButton")!);
        var help = main.Find("HelpPanel")!;
        Assert.True(help.ActiveSelf && main.FindAll<menu>().Single().IsOpen);

        // The index in the overlay's list stands for the drawing order: a higher index is drawn
        // later and so lies on top.
        int helpPanel = RectangleIndex(help);
        Assert.Equal(1f, _runner.Engine.RequireService<ScreenOverlay>().Items[helpPanel].Color.A);
        foreach (string name in new[] { "MenuPanel", "ChapterList" })
        {
            var under = main.Find(name)!;
            // Without a real overlap the order of drawing would not matter, and the next check
            // would prove nothing.
            Assert.True(Overlaps(PixelRect(help), PixelRect(under)));
            Assert.True(RectangleIndex(under) < helpPanel, $"{name} is drawn over the help");
        }
    }

    /// <summary>Where the element's filled rectangle comes in this frame's overlay.</summary>
    private int RectangleIndex(SceneObject element)
    {
        var items = _runner.Engine.RequireService<ScreenOverlay>().Items;
        var area = PixelRect(element);
        for (int i = 0; i < items.Count; i++)
        {
            // The overlay items are matched to the element by place and size, each to within a
            // pixel to allow for rounding. The first match wins, so two elements with the same
            // rectangle would both get the lower index.
            if (items[i].Kind == OverlayItemKind.Rectangle
                && Vector2.Distance(items[i].Position, new Vector2(area.X, area.Y)) < 1f
                && Vector2.Distance(items[i].Size, new Vector2(area.Z - area.X, area.W - area.Y)) < 1f)
            {
                return i;
            }
        }

        // Failing here keeps a missing rectangle from passing as an index that compares lower than
        // the others.
        throw new InvalidOperationException($"{element.Name} draws no rectangle.");
    }

    [Fact]
    public void TheButtonsTakeClicksWhileTheInstructionIsUpSoANewUserCanOpenTheHelp()
    {
        // Open is not used because it would place the phone at a print, and the instruction has to
        // be up for this test.
        _runner.Engine.RequireService<ScreenService>().Size = new Vector2(1280f, 720f);
        var main = AppScenes.OpenMain(_runner.Engine);
        _runner.Step(10);
        Assert.True(main.FindAll<AdvancedUI.ShowMarkerInstruction>().Single().Visible);

        Click(main.Find("HelpButton")!);

        Assert.True(main.Find("HelpPanel")!.ActiveSelf);
    }

    [Fact]
    public void AClickOnTheLinkButtonOpensItsPageOnce()
    {
        var main = Open(1280f, 720f);
        // The instruction's fade ends, and with it its canvas's hold on the pointer.
        _runner.Step(64);
        var link = PixelRect(main.Find("LinkButton")!);

        _runner.Input.MousePosition = new Vector2((link.X + link.Z) / 2f, (link.Y + link.W) / 2f);
        _runner.Input.PressButton(MouseButton.Left);
        _runner.Step();
        _runner.Input.ReleaseButton(MouseButton.Left);
        // The extra frames give a second opening time to show; the comparison below accepts
        // exactly one entry.
        _runner.Step(4);

        Assert.Equal([ScreenControls.LinkAddress], _opener.Opened);
    }

    [Fact]
    public void WithNoBrowserTheLinkButtonSaysSoInOneLineAndPutsTheAddressOnTheClipboard()
    {
        // Set before the click, so the opener reports failure and the address has to reach the
        // runner's clipboard instead. The message appears in the same element that announces
        // screenshots.
        _opener.Refuse = true;
        var main = Open(1280f, 720f);
        _runner.Step(64);

        Click(main.Find("LinkButton")!);

        Assert.Equal(ScreenControls.LinkAddress, _runner.Clipboard.Text);
        var notice = main.Find("CaptureNotice")!;
        Assert.True(notice.ActiveInHierarchy);
        var text = notice.GetComponentInChildren<UIText>()!;
        Assert.Equal(ApplicationService.CopiedNotice, text.Text);
        Assert.Single(text.Lines);
    }

    /// <summary>
    /// Presses and releases the left button at the middle of the element, with a frame in between
    /// so that both are seen. The place is measured once at the start, so an element still sliding
    /// may have moved from under the pointer.
    /// </summary>
    private void Click(SceneObject button)
    {
        var rect = PixelRect(button);
        _runner.Input.MousePosition = new Vector2((rect.X + rect.Z) / 2f, (rect.Y + rect.W) / 2f);
        _runner.Input.PressButton(MouseButton.Left);
        _runner.Step();
        _runner.Input.ReleaseButton(MouseButton.Left);
        _runner.Step(2);
    }

    /// <summary>
    /// The frame after the release matters when the same key is pressed again: the scene must see
    /// it up before it can count as a new press.
    /// </summary>
    private void Press(Key key)
    {
        _runner.Input.PressKey(key);
        _runner.Step();
        _runner.Input.ReleaseKey(key);
        _runner.Step();
    }

    /// <summary>
    /// The window size is set before the scene opens, so the first layout already uses it. The ten
    /// frames let tracking and layout follow the placed phone; anything that fades or slides for
    /// longer needs more steps from the caller.
    /// </summary>
    private Scene Open(float width, float height, string view = PhoneViews.CombinedCycle)
    {
        _runner.Engine.RequireService<ScreenService>().Size = new Vector2(width, height);
        var main = AppScenes.OpenMain(_runner.Engine);
        PhoneViews.Place(main, view);
        _runner.Step(10);
        return main;
    }

    // Window pixels, origin top left: (left, top, right, bottom).
    private static Vector4 PixelRect(SceneObject element)
    {
        var rect = element.GetComponent<UIRect>()!;
        var canvas = element.GetComponentInParent<Canvas>()!;
        float scale = canvas.ScaleFactor;
        float canvasHeight = canvas.Rect!.Size.Y;
        // UIRect counts upward from the canvas's bottom in canvas units, so Y is flipped before
        // scaling. With a canvas 720 high, an element at Y 20 and 60 tall gets top 720 - 20 - 60 =
        // 640 and bottom 700; at a scale of 1.5 these become 960 and 1050.
        return new Vector4(rect.Position.X, canvasHeight - rect.Position.Y - rect.Size.Y, rect.Position.X + rect.Size.X, canvasHeight - rect.Position.Y) * scale;
    }

    /// <summary>
    /// The comparisons are strict, so elements that only share an edge do not overlap: one ending
    /// at 300 and one starting at 300 pass.
    /// </summary>
    private static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    /// <summary>Notes every address; with <see cref="Refuse"/>, fails as a system without a browser opener does.</summary>
    private sealed class Opener : ISystemOpener
    {
        public bool Refuse { get; set; }

        public List<string> Opened { get; } = [];

        public bool TryOpen(string address, out string? failure)
        {
            // Noted before the answer is decided, so a refused address is in the list as well.
            Opened.Add(address);
            failure = Refuse ? "no opener program" : null;
            return !Refuse;
        }
    }
}
