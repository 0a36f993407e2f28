using System.Numerics;
using PlantLens.App.UI;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;
using Quillmoor.Veldhaven;

namespace PlantLens.App.Scenes;

/// <summary>
/// The presenter's controls in the main scene: the <see cref="Presenter"/> with its keys, the
/// progress bar along the bottom edge, under the captions, and the chapter list beside the pause
/// menu's buttons, sliding in with them.
/// </summary>
public static class PresenterControls
{
    /// <summary>How far the list reaches right of the menu panel, in canvas units; the two are centred together.</summary>
    public const float ChapterListWidth = 440f;

    public const string PauseNoteName = "PauseNote";
    private const float ChapterListGap = 12f;
    private const float EntryHeight = 26f;
    private const float EntryPitch = 29f;
    private static readonly Rgba FillColour = new(0.45f, 0.75f, 1f, 0.95f);
    private static readonly Rgba TickColour = new(0.95f, 0.96f, 0.98f, 0.9f);

    /// <summary>The pieces the controls are made of.</summary>
    public sealed record Parts(
        SceneObject ControlsCanvas,
        SceneObject MenuPanel,
        menu Menu,
        CommonHeader Header,
        PresentedPlant[] Plants,
        Dictionary<PresentedPlant, string> Names);

    /// <summary>How far the menu panel stands left of the middle so that it and the list are centred together.</summary>
    public const float MenuShift = -(ChapterListWidth + ChapterListGap) / 2f;

    public static Presenter Add(Parts parts)
    {
        var presenter = parts.ControlsCanvas.AddComponent<Presenter>(p =>
        {
            p.plants = parts.Plants;
            p.header = parts.Header;
            p.pauseMenu = parts.Menu;
        });
        int longest = parts.Plants.Length == 0 ? 0 : parts.Plants.Max(p => p.Chapters.Count);
        AddProgressBar(parts.ControlsCanvas, presenter, longest);
        AddChapterList(parts.MenuPanel, presenter, parts, longest);
        AddPauseNote(parts.ControlsCanvas, presenter);
        return presenter;
    }

    /// <summary>A small line in the top right corner, beside the header, over no part of the plant or the captions.</summary>
    private static void AddPauseNote(SceneObject canvas, Presenter presenter)
    {
        var note = UIKit.Element(canvas, PauseNoteName, r => r.At(Vector2.One, new Vector2(190f, 36f), new Vector2(-14f, -14f)), ScreenRole.Panel);
        UIKit.Label(note, "Paused (P resumes)", 18f);
        note.SetActive(false);
        canvas.AddComponent<PauseNote>(n =>
        {
            n.presenter = presenter;
            n.note = note;
        });
    }

    private static void AddProgressBar(SceneObject canvas, Presenter presenter, int ticks)
    {
        // Along the bottom edge, in the strip under the caption bar, which starts one caption height up.
        var hit = UIKit.Element(canvas, "ProgressBar", r =>
        {
            r.AnchorMin = new Vector2(0f, 0f);
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(-48f, 22f);
            r.AnchoredPosition = new Vector2(0f, 2f);
        });
        // An invisible hit area a little taller than the bar, so a click need not be exact.
        hit.AddComponent<UIImage>(i => i.Color = Rgba.White.WithAlpha(0f));
        // PageUp, PageDown and Home do its work from the keyboard, a chapter at a time.
        var button = hit.AddComponent<Button>(b =>
        {
            b.Focusable = false;
            b.HoverTint = Rgba.White;
            b.PressedTint = Rgba.White;
        });
        var track = UIKit.Element(hit, "Track", r =>
        {
            r.AnchorMin = new Vector2(0f, 0.5f);
            r.AnchorMax = new Vector2(1f, 0.5f);
            r.SizeDelta = new Vector2(0f, 6f);
        }, ScreenRole.Track).GetComponent<UIRect>()!;
        track.GetComponent<UIImage>()!.PointerTarget = false;
        var fill = UIKit.Element(track.SceneObject, "Fill", r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = Vector2.Zero;
            r.SizeDelta = Vector2.Zero;
        }, FillColour);
        fill.GetComponent<UIImage>()!.PointerTarget = false;
        var tickRects = new UIRect[ticks];
        for (int i = 0; i < ticks; i++)
        {
            var tick = UIKit.Element(track.SceneObject, $"Tick{i + 1}", r => r.SizeDelta = new Vector2(2f, 14f), TickColour);
            tick.GetComponent<UIImage>()!.PointerTarget = false;
            tickRects[i] = tick.GetComponent<UIRect>()!;
        }

        var bar = canvas.AddComponent<ProgressBar>(b =>
        {
            b.presenter = presenter;
            b.root = hit;
            b.track = track;
            b.fill = fill.GetComponent<UIRect>();
            b.ticks = tickRects;
        });
        var uiCanvas = canvas.GetComponent<Canvas>()!;
        button.OnClick.AddListener(() => bar.OnClickAt(uiCanvas.Engine.RequireService<IInput>().MousePosition.X / uiCanvas.ScaleFactor));
        hit.SetActive(false);
    }

    private static void AddChapterList(SceneObject menuPanel, Presenter presenter, Parts parts, int count)
    {
        float height = 58f + (count * EntryPitch);
        var list = UIKit.Element(menuPanel, "ChapterList", r =>
        {
            r.AnchorMin = new Vector2(1f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0f, 1f);
            r.SizeDelta = new Vector2(ChapterListWidth, height);
            r.AnchoredPosition = new Vector2(ChapterListGap, 0f);
        }, ScreenRole.Panel);
        list.AddComponent<FocusList>();
        var headingRow = UIKit.Element(list, "Heading", r => r.At(new Vector2(0.5f, 1f), new Vector2(ChapterListWidth - 20f, 40f), new Vector2(0f, -6f)));
        var heading = UIKit.Label(headingRow, ChapterMenu.NoPlant, 20f, font: UIFont.Bold);
        var entries = new Button[count];
        var texts = new UIText[count];
        var component = list.AddComponent<ChapterMenu>(c =>
        {
            c.presenter = presenter;
            c.heading = heading;
            c.names = parts.Names;
            c.panel = list.GetComponent<UIRect>();
            c.headingHeight = 48f;
            c.entryPitch = EntryPitch;
        });
        for (int i = 0; i < count; i++)
        {
            int chapter = i;
            entries[i] = UIKit.Button(list, $"Chapter{i + 1}", "", r => r.At(new Vector2(0.5f, 1f), new Vector2(ChapterListWidth - 20f, EntryHeight), new Vector2(0f, -48f - (i * EntryPitch))), () =>
            {
                component.Choose(chapter);
                // Chosen in the menu, a chapter plays once the menu has closed.
                parts.Menu.OnClick();
            }, textSize: 16f);
            texts[i] = entries[i].GetComponentInChildren<UIText>()!;
            texts[i].Alignment = TextAlignment.MiddleLeft;
            texts[i].Font = UIFont.Regular;
            var textRect = texts[i].SceneObject.GetComponent<UIRect>()!.Fill();
            textRect.SizeDelta = new Vector2(-20f, 0f);
        }

        component.entries = entries;
        component.texts = texts;
    }
}
