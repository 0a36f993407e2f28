using System.Numerics;
using AdvancedUI;
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;
using Quillmoor.Veldhaven;

namespace PlantLens.App.Scenes;

/// <summary>
/// What the main scene shows on the screen and lets the user press: the instruction overlay while
/// no marker is tracked, the header naming the marker in view, the button bar (menu, help, a
/// link), the pause menu that slides in, the help panel, screenshots on every click and their
/// confirmation. Canvases stack from the header, under the overlay, under the menu with the buttons.
/// </summary>
public static class ScreenControls
{
    public const string InstructionMessage = "Point the camera at a printed marker";
    public const string InstructionHint = "Move the phone with W A S D and Q E, turn it with the arrow keys";
    public const string LinkAddress = "https://en.wikipedia.org/wiki/Steam_turbine";
    public const float HeaderMargin = 400f;
    private const float ButtonBarLeft = 16f;
    private const float ButtonBarWidth = 360f;
    public const string InstructionCanvasName = "InstructionCanvas";
    /// <summary>The help's text on the virtual desk: every key the phone, the desk and the screen answer.</summary>
    public const string HelpText = PhoneLines + ReadoutLine + OrbitLine + RestartLine + SharedLines;

    /// <summary>With a webcam or a video as the camera: no phone to move, no lens to cover, no desk to orbit.</summary>
    public const string CameraHelpText = ReadoutLine + RestartLine + SharedLines;

    /// <summary>At full size: the flying keys instead of the phone's; the readout and the restart keys stayed on the desk.</summary>
    public const string FullSizeHelpText =
        "W / S, A / D    fly forward and back, left and right\n" +
        "Mouse    look around (no button)\n" +
        "Left Shift    faster the longer it is held\n" +
        "Space    keep the height\n" +
        ChapterLines +
        "L    all labels, or the narrated ones\n" +
        "F    back to the desk\n" +
        ScreenLines;

    private const string PhoneLines =
        "W / S, A / D, Q / E    move the phone\n" +
        "Arrow keys    turn the phone\n" +
        "C    cover or uncover the lens\n";

    private const string ReadoutLine = "T    open or fold the marker readout\n";
    private const string OrbitLine = "Right-drag / wheel    orbit the print in view / nearer, farther\n";
    private const string RestartLine = "G / H / R    restart a demonstration\n";

    private const string ChapterLines =
        "PageUp / PageDown / Home    previous / next chapter / this one again\n" +
        "P    pause or resume without the menu\n";

    private const string SharedLines =
        ChapterLines +
        "X    open the overview's turbine hall, and close it\n" +
        "L    all labels, or the narrated ones\n" +
        "F    the tracked plant at full size, and back\n" +
        ScreenLines;

    private const string ScreenLines =
        "Esc or Menu    pause menu\n" +
        "Click / F12    screenshot (a click's twice the window's size)\n" +
        "F3    frame times\n" +
        "Tab / Shift+Tab    focus the next / previous button; Esc leaves\n" +
        "Enter or Space    press the focused one; arrows move in a list";

    // The menu's buttons from the panel's top down, under its title, at most this far apart (see MenuPlacement).
    private const float MenuButtonTop = 76f;
    private const float MenuButtonPitch = 52f;
    private const float MenuButtonGap = 8f;

    private static readonly Rgba MessageColour = new(0.93f, 0.96f, 1f);
    private static readonly Rgba HintColour = new(0.9f, 0.93f, 0.97f);

    /// <summary>The demonstrations and voices the controls act on.</summary>
    public sealed record Parts(
        CCPSWorking Gas,
        Steam Steam,
        SoundController Overview,
        AudioSource[] Voices,
        Action RestartAll,
        (MarkerTarget Marker, string Message)[] Markers,
        PaceSet[]? Paces = null,
        CaptionBar? CaptionBar = null)
    {
        public CaptionStyle? Captions => CaptionBar?.style;
    }

    public static void Add(Scene scene, Parts parts)
    {
        var controls = Canvas.Create(scene, "ControlsCanvas", sortOrder: 10);
        var header = AddHeader(controls, parts);
        var menuCanvas = Canvas.Create(scene, "MenuCanvas", sortOrder: 30);
        var menu = AddMenu(menuCanvas, parts);
        var presenter = parts.Paces?.Select(p => p.Plant).ToArray() is { } plants ? PresenterControls.Add(new PresenterControls.Parts(
            controls,
            menu.menuObj,
            menu,
            header,
            plants,
            plants.ToDictionary(p => p, p => parts.Markers.FirstOrDefault(m => m.Marker == p.Marker).Message ?? p.Marker.Name))) : null;
        if (presenter is not null && menu.menuObj.GetComponent<VoicePace>() is { } pace)
        {
            pace.presenter = presenter;
        }

        // A pause of the presenter's own gives way to the menu's, which then pauses and resumes all.
        Action toggleMenu = presenter is null ? menu.OnClick : () =>
        {
            presenter.ReleasePause();
            menu.OnClick();
        };
        var help = AddHelp(menuCanvas, parts.CaptionBar);
        // Above the instruction, so that a user who has not found a print yet can still ask for help.
        // As with Esc, the help gives way to the menu rather than lying over it.
        AddButtonBar(menuCanvas, () =>
        {
            help.SetActive(false);
            toggleMenu();
        }, help);
        AddInstruction(Canvas.Create(scene, InstructionCanvasName, sortOrder: 20), parts);
        var notice = AddCaptureNotice(menuCanvas);
        if (menuCanvas.GetComponent<MenuPlacement>() is { } placement)
        {
            placement.notice = notice.GetComponent<UIRect>();
            placement.noticeBacking = notice.GetComponent<UIImage>();
            placement.help = help.GetComponent<HelpPlacement>();
        }
        controls.AddComponent<Screenshots>();
        controls.AddComponent<KeyBinding>(k =>
        {
            k.key = Key.Escape;
            // Esc closes what is on top: the help panel if it is open, else it opens or closes the menu.
            k.onClick = () =>
            {
                if (help.ActiveSelf)
                {
                    help.SetActive(false);
                }
                else
                {
                    toggleMenu();
                }
            };
        });
    }

    private static CommonHeader AddHeader(SceneObject canvas, Parts parts)
    {
        var row = UIKit.Element(canvas, "HeaderRow", r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, 52f);
            r.AnchoredPosition = new Vector2(0f, -14f);
        });
        row.AddComponent<HorizontalLayout>(l => l.Alignment = RowAlignment.Center);
        var header = UIKit.Element(row, "Header", r => r.SizeDelta = new Vector2(480f, 52f), ScreenRole.Panel);
        var layout = header.AddComponent<LayoutElement>();
        var text = UIKit.Label(header, "PlantLens", 26f, font: UIFont.Bold);
        var component = header.AddComponent<CommonHeader>(h =>
        {
            h.headerText = text;
            h.Subscribes = [.. parts.Markers.Select(m => new SubscribeData(m.Marker, m.Message))];
        });
        row.AddComponent<ScaleByScreenWidth>(s =>
        {
            s.canvas = canvas.GetComponent<UIRect>()!;
            s.layoutElement = layout;
            s.offset = HeaderMargin;
        });
        return component;
    }

    private static void AddButtonBar(SceneObject canvas, Action toggleMenu, SceneObject help)
    {
        var bar = UIKit.Element(canvas, "ButtonBar", r => r.At(new Vector2(0f, 1f), new Vector2(ButtonBarWidth, 44f), new Vector2(ButtonBarLeft, -18f)));
        bar.AddComponent<HorizontalLayout>(l => l.Spacing = 8f);
        bar.AddComponent<FocusList>();
        UIKit.RowButton(bar, "MenuButton", "Menu", 100f, toggleMenu);
        UIKit.RowButton(bar, "HelpButton", "Help", 90f, () => help.SetActive(!help.ActiveSelf));
        var link = UIKit.RowButton(bar, "LinkButton", "Steam turbines", 150f);
        link.SceneObject.AddComponent<ClickOnLink>(c => c.Link = LinkAddress);
    }

    private static menu AddMenu(SceneObject canvas, Parts parts)
    {
        // With the chapter list beside it, the panel stands left of the middle so that the two are centred.
        float shift = parts.Paces is null ? 0f : PresenterControls.MenuShift;
        var start = canvas.CreateChild("MenuStart");
        start.Transform.LocalPosition = new Vector3(shift, -720f, 0f);
        var end = canvas.CreateChild("MenuEnd");
        end.Transform.LocalPosition = new Vector3(shift, 0f, 0f);
        var panel = UIKit.Element(canvas, "MenuPanel", r => r.SizeDelta = new Vector2(420f, 400f), ScreenRole.Panel);
        panel.AddComponent<LerpPositionSimple>(m =>
        {
            m.startPosition = start.Transform;
            m.endPosition = end.Transform;
            m.unscaledTime = true;
            m.speed = 10f;
        });
        panel.AddComponent<FocusPanel>();
        var title = UIKit.Element(panel, "Title", r => r.At(new Vector2(0.5f, 1f), new Vector2(380f, 60f), new Vector2(0f, -12f)));
        UIKit.Label(title, "Paused", 34f, font: UIFont.Bold);
        var component = canvas.AddComponent<menu>(m =>
        {
            m.audio = [.. parts.Voices];
            m.steam = parts.Steam;
            m.ccps = parts.Gas;
            m.soundController = parts.Overview;
            m.menuObj = panel;
        });
        var info = panel.AddComponent<InfoButton>();
        var quit = panel.AddComponent<Quit>();
        MenuButton(panel, 0, "Resume", component.OnClick);
        MenuButton(panel, 1, "Restart the demonstrations", () =>
        {
            parts.RestartAll();
            component.OnClick();
        });
        int next = 2;
        if (parts.Paces is { } paces)
        {
            var pace = panel.AddComponent<VoicePace>(v => v.sets = paces);
            var voice = MenuButton(panel, next++, VoicePace.LabelFor(slower: false), pace.OnClick);
            pace.label = voice.GetComponentInChildren<UIText>();
        }

        if (parts.Captions is { } captions)
        {
            captions.sizeLabel = MenuButton(panel, next++, CaptionStyle.SizeLabelFor(captions.Size), captions.OnClickSize, "CaptionSizeButton").GetComponentInChildren<UIText>();
            captions.backingLabel = MenuButton(panel, next++, CaptionStyle.BackingLabelFor(captions.SolidBacking), captions.OnClickBacking, "CaptionBarButton").GetComponentInChildren<UIText>();
        }

        var contrast = panel.AddComponent<ScreenContrast>();
        contrast.label = MenuButton(panel, next++, ScreenContrast.LabelFor(high: false), contrast.OnClick, "ContrastButton").GetComponentInChildren<UIText>();

        var motion = panel.AddComponent<ReducedMotion>();
        motion.label = MenuButton(panel, next++, ReducedMotion.LabelFor(reduced: false), motion.OnClick).GetComponentInChildren<UIText>();
        MenuButton(panel, next++, "Information page", info.OnClick);
        MenuButton(panel, next, "Quit", quit.OnClick);
        canvas.AddComponent<MenuPlacement>(p =>
        {
            p.panel = panel.GetComponent<UIRect>();
            p.end = end.Transform;
            p.captions = parts.CaptionBar;
            p.buttons = [.. panel.Children.Where(c => c.GetComponent<Button>() is not null).Select(c => c.GetComponent<UIRect>()!)];
            p.firstButton = MenuButtonTop;
            p.pitch = MenuButtonPitch;
            p.buttonGap = MenuButtonGap;
            p.besideWidth = -2f * shift;
            p.clearOfLeft = TrackingStatusReadout.FoldedRight;
            p.buttonsRight = ButtonBarLeft + ButtonBarWidth;
        });
        return component;
    }

    private static Button MenuButton(SceneObject panel, int index, string text, Action onClick, string? name = null) =>
        UIKit.Button(panel, name ?? (text.Split(' ')[0] + "Button"), text, r => r.At(new Vector2(0.5f, 1f), new Vector2(340f, MenuButtonPitch - MenuButtonGap), new Vector2(0f, -MenuButtonTop - (index * MenuButtonPitch))), onClick);

    private static SceneObject AddHelp(SceneObject canvas, CaptionBar? captions)
    {
        // Between the screenshot notice under the header and the top of a normal two-line caption bar, both of which stay readable;
        // a taller caption bar lifts it (see HelpPlacement).
        // Opaque, unlike the other panels: opened over the pause menu, the menu's text would show through its own.
        var help = UIKit.Element(canvas, "HelpPanel", r =>
        {
            r.SizeDelta = new Vector2(680f, 460f);
            r.AnchoredPosition = new Vector2(0f, 11f);
        }, ScreenRole.OpaquePanel);
        help.AddComponent<FocusPanel>();
        var title = UIKit.Element(help, "Title", r => r.At(new Vector2(0.5f, 1f), new Vector2(640f, 48f), new Vector2(0f, -8f)));
        UIKit.Label(title, "Controls", 28f, font: UIFont.Bold);
        var body = UIKit.Element(help, "Body", r =>
        {
            r.Fill(24f);
            r.SizeDelta = new Vector2(-48f, -100f);
            r.AnchoredPosition = new Vector2(0f, -10f);
        });
        var text = UIKit.Label(body, HelpText, 18f, TextAlignment.UpperLeft);
        help.AddComponent<HelpWording>(w =>
        {
            w.body = text;
            w.desk = HelpText;
            w.camera = CameraHelpText;
            w.fullSize = FullSizeHelpText;
        });
        help.AddComponent<HelpPlacement>(h =>
        {
            h.panel = help.GetComponent<UIRect>();
            h.body = text;
            h.captions = captions;
        });
        UIKit.Button(help, "CloseButton", "Close", r => r.At(new Vector2(1f, 0f), new Vector2(110f, 40f), new Vector2(-16f, 14f)), () => help.SetActive(false));
        help.SetActive(false);
        return help;
    }

    private static void AddInstruction(SceneObject canvas, Parts parts)
    {
        var overlay = UIKit.Element(canvas, "Instruction", r => r.Fill());
        var backdrop = overlay.AddComponent<UIImage>(i =>
        {
            i.Texture = "assets/ui/backdrop.png";
            i.Color = MessageColour;
            i.Role = ScreenRole.Backdrop;
        });
        // Where the backdrop is dropped for a plain one (high contrast), the words stand on a solid
        // band along the bottom and the middle of the view, where the print shows, stays clear.
        var band = UIKit.Element(overlay, "Band", r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, 198f);
            r.AnchoredPosition = Vector2.Zero;
        }, ScreenRole.Band).GetComponent<UIImage>()!;
        overlay.AddComponent<FollowsAlpha>(f =>
        {
            f.source = backdrop;
            f.target = band;
        });
        // Along the bottom, so the middle of the view, where the print the phone is aimed at
        // shows, stays clear: the sample print at the left, the words across the middle.
        var print = UIKit.Element(overlay, "Print", r => r.At(new Vector2(0f, 0f), new Vector2(150f, 150f), new Vector2(24f, 24f)));
        var picture = print.AddComponent<UIImage>(i => i.Texture = parts.Markers.Length > 0 ? parts.Markers[0].Marker.ImagePath : null);
        var message = UIKit.Element(overlay, "Message", r => r.At(new Vector2(0.5f, 0f), new Vector2(900f, 48f), new Vector2(40f, 104f)));
        var messageText = UIKit.Label(message, InstructionMessage, 34f, font: UIFont.Bold);
        messageText.Role = ScreenRole.Own;
        messageText.Color = MessageColour;
        var hint = UIKit.Element(overlay, "Hint", r => r.At(new Vector2(0.5f, 0f), new Vector2(900f, 32f), new Vector2(40f, 62f)));
        var hintText = UIKit.Label(hint, InstructionHint, 22f);
        hintText.Role = ScreenRole.Own;
        hintText.Color = HintColour;
        overlay.AddComponent<InstructionWording>(w =>
        {
            w.message = messageText;
            w.hint = hintText;
            w.pointMessage = InstructionMessage;
            w.moveHint = InstructionHint;
        });
        overlay.AddComponent<ShowMarkerInstruction>(s =>
        {
            s.imageTargets = [.. parts.Markers.Select(m => m.Marker)];
            s.Messages = [messageText, hintText];
            s.Images = [picture];
        });
        overlay.AddComponent<ShowMarkerInstructionBehaviour>(b => b.WorkMode = ShowMarkerInstruction.WorkMode.EveryDisappear);
    }

    private static SceneObject AddCaptureNotice(SceneObject canvas)
    {
        // Under the header at the right, clear of the marker readout at the top left.
        var panel = UIKit.Element(canvas, "CaptureNotice", r => r.At(new Vector2(1f, 1f), new Vector2(760f, 36f), new Vector2(-16f, -76f)));
        panel.AddComponent<UIImage>(i =>
        {
            i.Role = ScreenRole.Panel;
            i.PointerTarget = false;
        });
        var text = UIKit.Label(panel, "", 17f);
        canvas.AddComponent<CaptureNotice>(n => n.text = text);
        return panel;
    }
}
