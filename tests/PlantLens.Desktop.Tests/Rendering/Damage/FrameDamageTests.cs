/*
 * Checks which rectangles of the window FrameDamage wants drawn again when a frame differs from
 * the one before. Track plays one Scene through a FrameDamage, from Begin to Finish; the tracker
 * remembers the previous frame, so a comparison takes two Track calls on the same instance and the
 * order of the calls matters. BoxRect, PanelRect and TextRect work out where a thing lies in the
 * window, and Covered counts how many of those pixels the resulting region holds. The last two
 * tests fill a DamageRegion directly, without a tracker.
 */
using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Desktop.Rendering.Damage;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Tests.Rendering.Damage;

public sealed class FrameDamageTests
{
    private const int Width = 320;
    private const int Height = 180;

    /// <summary>
    /// Static fields are initialised in the order they are written, and building Cases calls
    /// TextRect and BoxRect, which read Measure and Half. Both, and Menu, must therefore stay above
    /// Cases: below it, Measure would still be null and Half zero.
    /// </summary>
    private static readonly ITextMeasure Measure = new FixedAdvanceTextMeasure();
    private static readonly Material Grey = new("grey", new Rgba(0.5f, 0.5f, 0.5f));
    /// <summary>
    /// Plain objects are enough, as they only identify a mesh from frame to frame: box i of a scene
    /// is always added under Meshes[i]. A scene can hold at most as many boxes as there are entries
    /// here.
    /// </summary>
    private static readonly object[] Meshes = [new(), new()];
    private static readonly Vector3 Half = new(0.1f);

    /// <summary>One frame's input: the camera's place, the meshes' places, one layer and the overlay.</summary>
    private sealed record Scene(Vector3 CameraAt, Vector3[] Boxes, LayerDamage Layer, OverlayItem[] Items);

    /// <summary>
    /// The size of 40 by 20 is repeated in PanelRect; change both together.
    /// </summary>
    private static OverlayItem Panel(float x, float y, Rgba color) =>
        new(OverlayItemKind.Rectangle, new Vector2(x, y), new Vector2(40f, 20f), color, default, 0f);

    /// <summary>
    /// The item's own size is zero, so the extent of a text has to come from measuring its words,
    /// as TextRect does.
    /// </summary>
    private static OverlayItem Label(string text, float x, float y) =>
        new(OverlayItemKind.Text, new Vector2(x, y), Vector2.Zero, Rgba.White, text.AsMemory(), 10f, UIFont.Regular);

    private static readonly OverlayItem[] Menu = [Panel(10f, 10f, Rgba.White), Panel(10f, 40f, new Rgba(0.2f, 0.3f, 0.4f)), Label("Resume", 12f, 12f)];

    /// <summary>
    /// The camera looks along +z from z = -2 with its near plane 0.1 ahead, at z = -1.9. A box
    /// moved to z = -1.95 spans -2.05 to -1.85 and so crosses that plane, which is why its case
    /// expects the whole window instead of a rectangle.
    /// </summary>
    private static Scene Still => new(new Vector3(0f, 0f, -2f), [Vector3.Zero, new Vector3(0.5f, 0f, 0f)], LayerDamage.Nothing, Menu);

    /// <summary>The frame after <see cref="Still"/> and the rectangles that must be drawn again, or null for the whole window.</summary>
    private static readonly Dictionary<string, (Scene Next, PixelRect[]? Expected)> Cases = new()
    {
        ["nothing changed"] = (Still, []),
        ["a mesh moved"] = (Still with { Boxes = [new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0f, 0f)] }, [BoxRect(Vector3.Zero), BoxRect(new Vector3(0f, 0.05f, 0f))]),
        ["a mesh gone"] = (Still with { Boxes = [Vector3.Zero] }, [BoxRect(new Vector3(0.5f, 0f, 0f))]),
        ["the camera moved"] = (Still with { CameraAt = new Vector3(0f, 0.001f, -2f) }, null),
        ["a mesh reaching behind the near plane moved"] = (Still with { Boxes = [new Vector3(0f, 0f, -1.95f), new Vector3(0.5f, 0f, 0f)] }, null),
        ["a layer that cannot tell"] = (Still with { Layer = LayerDamage.Unknown }, null),
        ["a layer that changed"] = (Still with { Layer = LayerDamage.Of(true, new PixelRect(200, 100, 230, 120)) }, [new PixelRect(200, 100, 230, 120)]),
        ["a text's words changed"] = (Still with { Items = [Menu[0], Menu[1], Label("Resumed", 12f, 12f)] }, [TextRect(12f, 12f, "Resumed")]),
        ["an item removed"] = (Still with { Items = [Menu[0], Menu[2]] }, [PanelRect(10f, 40f)]),
        ["the hover moved from one button to the other"] = (Still with { Items = [Panel(10f, 10f, new Rgba(0.2f, 0.3f, 0.4f)), Panel(10f, 40f, Rgba.White), Menu[2]] },
            [PanelRect(10f, 10f), PanelRect(10f, 40f)]),
        ["two items swapped"] = (Still with { Items = [Menu[1], Menu[0], Menu[2]] }, [PanelRect(10f, 10f), PanelRect(10f, 40f)]),
    };

    /// <summary>
    /// Only the names travel as test data: strings show up readably in the test list, and the
    /// private Scene could not appear in a public signature.
    /// </summary>
    public static TheoryData<string> Changes => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyWhatDiffersFromTheFrameBeforeIsDamaged(string change)
    {
        var (next, expected) = Cases[change];
        var damage = new FrameDamage();
        // This makes Still the remembered frame; its own result, the whole window, is of no
        // interest here.
        Track(damage, Still);
        var region = Track(damage, next);

        if (expected is null)
        {
            Assert.True(region.IsWhole, change);
            return;
        }

        Assert.False(region.IsWhole, change);
        foreach (var rect in expected)
        {
            // Every pixel of the rectangle must be in the region. Covered clips to the window, so
            // this equality works only for rectangles that lie fully inside it.
            Assert.Equal(rect.Area, Covered(region, rect));
        }

        // Nothing well away from what changed is drawn again.
        long wanted = expected.Sum(r => r.Area);
        // The expected rectangles may overlap, so the lower bound is the largest of them and not
        // their sum, or 0 when none is expected. The upper bound leaves room for margins and
        // merging: one removed panel of 800 pixels allows up to 2000 of the window's 57600.
        Assert.InRange(Covered(region, new PixelRect(0, 0, Width, Height)), expected.Select(r => r.Area).DefaultIfEmpty().Max(), (wanted * 2) + 400);
    }

    [Fact]
    public void TheFirstFrameAndTheFrameAfterAForgottenOneAreWhole()
    {
        var damage = new FrameDamage();
        Assert.True(Track(damage, Still).IsWhole);
        // The same scene again damages nothing, which shows that the whole window two lines on
        // comes from Forget alone.
        Assert.True(Track(damage, Still).IsEmpty);
        damage.Forget();
        Assert.True(Track(damage, Still).IsWhole);
    }

    // An opaque panel over the view (the help) hides what changes under it; what is drawn on it still counts,
    // and so does everything under it in the frame it opens.
    [Fact]
    public void WhatChangesUnderAnOpaquePanelIsDrawnOnlyWhereThePanelLeavesItShowing()
    {
        // The cover spans 60 to 260 across and 20 to 160 down. The box at the window's centre is
        // only about 16 pixels wide, so both of its places lie well under it.
        var cover = new OverlayItem(OverlayItemKind.Rectangle, new Vector2(60f, 20f), new Vector2(200f, 140f), new Rgba(0.04f, 0.04f, 0.05f), default, 0f);
        var covered = PixelRect.Around(60f, 20f, 260f, 160f, 0f);
        var moved = Still with { Boxes = [new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0f, 0f)] };
        var damage = new FrameDamage();
        Track(damage, Still with { Items = [.. Menu, cover, Label("Close", 200f, 140f)] });

        var hidden = Track(damage, moved with { Items = [.. Menu, cover, Label("Close", 200f, 140f)] });
        // Two pixels along each edge of the cover are left out of the check, so damage may touch
        // its rim but not its inside.
        Assert.Equal(0, Covered(hidden, new PixelRect(covered.Left + 2, covered.Top + 2, covered.Right - 2, covered.Bottom - 2)));

        // The frame before this one had the box moved, so the box moves back under the cover while
        // the label's words change. The longer \"Closed\" is measured, as its rectangle also holds
        // the old word.
        var onTop = Track(damage, Still with { Items = [.. Menu, cover, Label("Closed", 200f, 140f)] });
        Assert.Equal(TextRect(200f, 140f, "Closed").Area, Covered(onTop, TextRect(200f, 140f, "Closed")));

        // From here the frames differ by the cover itself: first it goes, then it comes back, and
        // each time its full area must be drawn.
        var closed = Track(damage, moved with { Items = Menu });
        Assert.Equal(covered.Area, Covered(closed, covered));
        var opened = Track(damage, Still with { Items = [.. Menu, cover] });
        Assert.Equal(covered.Area, Covered(opened, covered));
    }

    [Fact]
    public void WordsRewrittenInTheSameBufferStillDamageTheirText()
    {
        // A caption laid out into one reused buffer: the item's memory is the same, its words are not.
        char[] buffer = "Steam".ToCharArray();
        // Both frames pass this one item, so comparing the items' fields finds no difference. The
        // change shows only if something of the words themselves was kept from the first frame.
        // Both words have five letters and fill the buffer exactly.
        var caption = new OverlayItem(OverlayItemKind.Text, new Vector2(100f, 100f), Vector2.Zero, Rgba.White, buffer.AsMemory(), 10f, UIFont.Regular);
        var damage = new FrameDamage();
        Track(damage, Still with { Items = [caption] });
        "Water".CopyTo(buffer);
        var region = Track(damage, Still with { Items = [caption] });

        Assert.Equal(TextRect(100f, 100f, "Steam").Area, Covered(region, TextRect(100f, 100f, "Steam")));
    }

    [Fact]
    public void MoreRectanglesThanTheLimitAreMergedAndStillCoverEveryOne()
    {
        var region = new DamageRegion();
        region.Reset(Width, Height);
        // Four spots lie in far corners and two near the centre, only 2 pixels apart (78 to 80
        // down the window), so there are both cheap and costly pairs to merge.
        PixelRect[] spots = [new(0, 0, 10, 10), new(300, 0, 310, 10), new(0, 160, 10, 170), new(300, 160, 310, 170), new(150, 80, 160, 90), new(152, 70, 162, 78)];
        foreach (var spot in spots)
        {
            region.Add(spot);
        }

        // Merging may enlarge rectangles but must not lose a spot, so the count is held to the
        // limit and then each spot is checked for full cover.
        Assert.InRange(region.Count, 1, DamageRegion.MaxRectangles);
        Assert.All(spots, spot => Assert.Equal(spot.Area, Covered(region, spot)));
    }

    [Fact]
    public void RectanglesCoveringMostOfTheWindowAreTheWholeWindow()
    {
        var region = new DamageRegion();
        region.Reset(Width, Height);
        // A third of the window, 60 of 180 rows, still counts as a part. The lower half brings it
        // to 150 rows, and the region turns whole although rows 60 to 89 were never added.
        region.Add(new PixelRect(0, 0, Width, Height / 3));
        Assert.False(region.IsWhole);
        region.Add(new PixelRect(0, Height / 2, Width, Height));
        Assert.True(region.IsWhole);
    }

    /// <summary>
    /// Plays one frame in the order the tracker is given it: the camera, the meshes, the layer, the
    /// overlay, then Finish for the result. The lens and window size must match those in BoxRect,
    /// or the expected rectangles would not fit.
    /// </summary>
    private static DamageRegion Track(FrameDamage damage, Scene scene)
    {
        var view = WorldView.For(scene.CameraAt, Quaternion.Identity, 60f, Width / (float)Height, 0.1f, 100f);
        damage.Begin(new FrameCamera(true, view.View, view.Projection, Rgba.White, Width, Height, Width, Height, false));
        var projection = new ScreenProjection(view.WorldToClip, Width, Height);
        for (int i = 0; i < scene.Boxes.Length; i++)
        {
            damage.World.AddMesh(Meshes[i], -Half, Half, Matrix4x4.CreateTranslation(scene.Boxes[i]), Grey, projection);
        }

        damage.AddLayer(scene.Layer);
        damage.AddOverlay(scene.Items, Measure, 1f);
        return damage.Finish();
    }

    /// <summary>
    /// Uses the camera of Still, whatever scene is tested, so it holds only for cases that leave
    /// the camera in place. It also runs while Cases is built, where a failed assertion would stop
    /// every test of the class from starting.
    /// </summary>
    private static PixelRect BoxRect(Vector3 at)
    {
        var view = WorldView.For(new Vector3(0f, 0f, -2f), Quaternion.Identity, 60f, Width / (float)Height, 0.1f, 100f);
        Assert.True(new ScreenProjection(view.WorldToClip, Width, Height).TryRect(-Half, Half, Matrix4x4.CreateTranslation(at), out var rect));
        return rect;
    }

    private static PixelRect PanelRect(float x, float y) => PixelRect.Around(x, y, x + 40f, y + 20f, 0f);

    private static PixelRect TextRect(float x, float y, string text) => PixelRect.Around(x, y, x + Measure.Width(text, UIFont.Regular, 10f), y + 10f, 0f);

    /// <summary>How many of <paramref name="rect"/>'s pixels the region will draw again.</summary>
    private static long Covered(DamageRegion region, PixelRect rect)
    {
        long covered = 0;
        // Left and top edges are inside, right and bottom edges outside, so a rectangle from 10 to
        // 50 has 40 columns. Pixels beyond the window are not counted.
        for (int y = Math.Max(0, rect.Top); y < Math.Min(Height, rect.Bottom); y++)
        {
            for (int x = Math.Max(0, rect.Left); x < Math.Min(Width, rect.Right); x++)
            {
                bool inside = false;
                // The search ends at the first rectangle that holds the pixel, so overlapping
                // rectangles count it once.
                for (int i = 0; i < region.Count && !inside; i++)
                {
                    var r = region[i];
                    inside = x >= r.Left && x < r.Right && y >= r.Top && y < r.Bottom;
                }

                covered += inside ? 1 : 0;
            }
        }

        return covered;
    }
}
