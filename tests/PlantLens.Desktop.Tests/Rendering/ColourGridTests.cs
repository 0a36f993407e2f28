/*
 * Checks which shipped images ColourGrid.TryFit accepts as smooth enough to draw from a coarse
 * grid: the backdrop fits, while the detailed marker prints must give null.
 */
using PlantLens.Platform.Imaging;

namespace PlantLens.Desktop.Tests.Rendering;

public sealed class ColourGridTests
{
    private static RgbaImage Shipped(string relativePath)
    {
        Assert.True(PngDecoder.TryDecode(Path.Combine(AppContext.BaseDirectory, relativePath), 2048, out var image, out string problem), problem);
        return image;
    }

    [Fact]
    public void TheInstructionBackdropIsDrawnFromAGridWithoutVisibleDifference()
    {
        var backdrop = Shipped("assets/ui/backdrop.png");

        var grid = ColourGrid.TryFit(backdrop, 32, 18, tolerance: 2);

        Assert.NotNull(grid);
        // Corners stand where a texture stretched over the same rectangle would be sampled.
        Assert.InRange(grid.Blend(0.5f, 0.5f, 3), backdrop.Pixels[((180 * 640) + 320) * 4 + 3] - 2, backdrop.Pixels[((180 * 640) + 320) * 4 + 3] + 2);
    }

    [Theory]
    [InlineData("assets/markers/combined-cycle.png")]
    [InlineData("assets/markers/overview.png")]
    public void AnImageWithDetailIsNotMistakenForASmoothOne(string print) =>
        Assert.Null(ColourGrid.TryFit(Shipped(print), 32, 18, tolerance: 2));
}
