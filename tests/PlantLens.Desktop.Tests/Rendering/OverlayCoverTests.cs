/*
 * Checks OverlayCover, which finds the last overlay item that hides everything under it and blends
 * colours over such a cover. The first test feeds lists of items to LastOpaqueFill and compares
 * the index it returns. The second blends a real backdrop image over the cover in two ways, pixel
 * by pixel and only at the corners of a coarse grid with interpolation between them, and limits
 * how far the two may differ.
 */
using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Platform.Imaging;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class OverlayCoverTests
{
    private static readonly Vector2 Window = new(1280f, 720f);
    private static readonly OverlayItem Button = new(OverlayItemKind.Rectangle, new Vector2(24f, 27f), new Vector2(150f, 66f), new Rgba(0.16f, 0.3f, 0.46f), default, 0f);

    private static OverlayItem Fill(float alpha, Vector2 position, Vector2 size) =>
        new(OverlayItemKind.Rectangle, position, size, new Rgba(0.02f, 0.02f, 0.02f, alpha), default, 0f);

    /// <summary>
    /// The number is the index of the last item that hides the view, or -1 for none; with fills at
    /// 0 and 2 it is 2. A fill 2 pixels short at the bottom does not count, while one short by 0.3
    /// of a pixel on each side still does.
    /// </summary>
    public static TheoryData<OverlayItem[], int> Overlays => new()
    {
        { [Button], -1 },
        // A cover still fading in lets the view through.
        { [Fill(0.94f, Vector2.Zero, Window), Button], -1 },
        { [Fill(1f, Vector2.Zero, Window - new Vector2(0f, 2f)), Button], -1 },
        { [Fill(1f, new Vector2(0.3f, 0.3f), Window - new Vector2(0.6f, 0.6f)), Button], 0 },
        { [Button, Fill(1f, new Vector2(-4f, -4f), Window + new Vector2(8f, 8f))], 1 },
        { [Fill(1f, Vector2.Zero, Window), Button, Fill(1f, Vector2.Zero, Window), Button], 2 },
        // Text has no fill, whatever its box.
        { [new OverlayItem(OverlayItemKind.Text, Vector2.Zero, Window, Rgba.White, "x".AsMemory(), 20f)], -1 },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void OnlyAnOpaqueFillOfTheWholeWindowHidesWhatIsUnderIt(OverlayItem[] items, int expected) =>
        Assert.Equal(expected, OverlayCover.LastOpaqueFill(items, Window));

    [Fact]
    public void TheInstructionBackdropBlendedOverTheCoverAtItsCornersLooksAsBlendedAtEveryPixel()
    {
        Assert.True(PngDecoder.TryDecode(Path.Combine(AppContext.BaseDirectory, "assets/ui/backdrop.png"), 2048, out var image, out string problem), problem);
        // A grid of 32 by 18 cells has 33 by 19 corners. TryFit can return null when no grid fits,
        // and the test then fails at the first use of it.
        var grid = ColourGrid.TryFit(image, 32, 18, tolerance: 2)!;
        // The cover of the cases above as bytes: 0.02 * 255 = 5.1, so 5.
        var cover = new Raylib_cs.Color(5, 5, 5, 255);
        var tint = new Raylib_cs.Color(237, 245, 255, 255);

        int worst = 0;
        // Each third pixel both ways, about a ninth of the image, keeps the test quick.
        for (int y = 0; y < image.Height; y += 3)
        {
            for (int x = 0; x < image.Width; x += 3)
            {
                var (r, _, _) = OverlayCover.Over(Tinted(image.Pixels, ((y * image.Width) + x) * 4, tint), cover);
                // Adding 0.5 samples at the pixel's centre, where a rasteriser would.
                float drawn = CompositedCorners(grid, (x + 0.5f) / image.Width, (y + 0.5f) / image.Height, tint, cover);
                // The cast drops the fraction, so the limit of 3 below admits any difference under
                // 4 levels.
                worst = Math.Max(worst, (int)MathF.Abs(drawn - r));
            }
        }

        // The grid's own tolerance and a level of rounding: no visible change.
        Assert.InRange(worst, 0, 3);
    }

    /// <summary>
    /// Reads the four channels starting at byte k and multiplies each by the tint in whole numbers,
    /// rounding down: 200 * 237 / 255 gives 185.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Tinted(byte[] rgba, int k, Raylib_cs.Color tint) =>
        ((byte)(rgba[k] * tint.R / 255), (byte)(rgba[k + 1] * tint.G / 255), (byte)(rgba[k + 2] * tint.B / 255), (byte)(rgba[k + 3] * tint.A / 255));

    /// <summary>The red channel a rasteriser interpolates between the cell's four corners, each blended over the cover.</summary>
    private static float CompositedCorners(ColourGrid grid, float u, float v, Raylib_cs.Color tint, Raylib_cs.Color cover)
    {
        float gx = u * grid.Columns, gy = v * grid.Rows;
        // The minimum keeps u = 1 in the last cell: gx = 32 gives column 31 with fx = 1, not a
        // column past the grid.
        int i = Math.Min((int)gx, grid.Columns - 1), j = Math.Min((int)gy, grid.Rows - 1);
        float fx = gx - i, fy = gy - j;
        // A row of corners is one longer than a row of cells, so with 32 columns corner (0, 1) is
        // number 33 and starts at byte 132. Blending happens here, before the interpolation.
        float Corner(int ci, int cj) => OverlayCover.Over(Tinted(grid.Corners, ((cj * (grid.Columns + 1)) + ci) * 4, tint), cover).R;
        float top = Corner(i, j) + ((Corner(i + 1, j) - Corner(i, j)) * fx);
        float bottom = Corner(i, j + 1) + ((Corner(i + 1, j + 1) - Corner(i, j + 1)) * fx);
        return top + ((bottom - top) * fy);
    }
}
