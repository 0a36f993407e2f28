using System.Numerics;
using OpenCvSharp;

namespace PlantLens.Tracking.Vision.Tests;

public sealed class CornerRefinerTests : IDisposable
{
    private readonly PrintPainter _painter = new();
    private readonly CornerRefiner _refiner = new();

    public void Dispose() => _painter.Dispose();

    // Corners two or three pixels off, as an outline traced on a blurred or dim picture leaves
    // them, are put back to within a pixel; a corner search in a small window wanders there.
    [Theory]
    [InlineData("crisp", 1.0, 0.0, 0.0)]
    [InlineData("defocused", 1.0, 2.5, 0.0)]
    [InlineData("smeared", 1.0, 0.0, 10.0)]
    [InlineData("dim and noisy", 0.2, 0.0, 0.0)]
    public void Corners_a_few_pixels_off_are_put_on_the_borders_edges(string kind, double light, double defocus, double smear)
    {
        using var picture = Fixtures.Background();
        using var image = Fixtures.ReadPrint(Fixtures.Prints[1]);
        var pose = Fixtures.Facing(0.45f, tiltDegrees: 35f, turnDegrees: 20f, x: 0.02f);
        Assert.True(_painter.Paint(picture, image, Fixtures.Lens, pose, Fixtures.PrintSize, Fixtures.PrintSize));
        Degrade(picture, light, defocus, smear);
        Span<Vector2> truth = stackalloc Vector2[4];
        PrintPainter.TryProject(Fixtures.Lens, pose, Fixtures.PrintSize, Fixtures.PrintSize, truth);
        Point2f[] nudges = [new(2.5f, -1.5f), new(-2f, -2.5f), new(-1.5f, 2.5f), new(2.5f, 2f)];
        var quad = new Point2f[4];
        for (int i = 0; i < 4; i++)
        {
            quad[i] = new Point2f(truth[i].X, truth[i].Y) + nudges[i];
        }

        _refiner.Refine(picture, quad);

        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(new Vector2(quad[i].X, quad[i].Y), truth[i]) < 1f, $"{kind}: corner {i} at {quad[i]}, truly at {truth[i]}");
        }
    }

    // A card over a corner and most of one side leaves a short stretch of that side's edge by
    // the other corner: its few places, taken across the stretch out to that corner, still give
    // the side's direction, and the hidden corner goes where the side meets its neighbour.
    [Fact]
    public void A_corner_a_card_hides_goes_where_the_short_uncovered_stretch_meets_its_neighbour()
    {
        const int side = 1;
        const float uncovered = 0.22f;
        using var picture = Fixtures.Background();
        using var image = Fixtures.ReadPrint(Fixtures.Prints[2]);
        var pose = Fixtures.Facing(0.5f, tiltDegrees: 30f, turnDegrees: 8f, x: 0.01f);
        Assert.True(_painter.Paint(picture, image, Fixtures.Lens, pose, Fixtures.PrintSize, Fixtures.PrintSize));
        Span<Vector2> truth = stackalloc Vector2[4];
        PrintPainter.TryProject(Fixtures.Lens, pose, Fixtures.PrintSize, Fixtures.PrintSize, truth);
        int hidden = (side + 1) & 3;
        CoverWithCard(picture, truth[side], truth[hidden], truth[(side + 2) & 3], uncovered);
        Degrade(picture, 1.0, 0.0, 0.0);
        var quad = new Point2f[4];
        for (int i = 0; i < 4; i++)
        {
            quad[i] = new Point2f(truth[i].X, truth[i].Y) + (i == hidden ? new Point2f(-5f, 6f) : new Point2f(1f, -1f));
        }

        _refiner.Refine(picture, quad);

        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(new Vector2(quad[i].X, quad[i].Y), truth[i]) < 2f, $"side {side}: corner {i} at {quad[i]}, truly at {truth[i]}");
        }
    }

    // A light card from `uncovered` of the way along a to b, past b, and a third of the way in.
    private static void CoverWithCard(Mat picture, Vector2 a, Vector2 b, Vector2 next, float uncovered)
    {
        var along = b - a;
        var inward = (next - b) * 0.35f;
        var outward = -Vector2.Normalize(inward) * 15f;
        var start = a + (along * uncovered);
        var end = b + (along * 0.15f);
        Vector2[] card = [start + outward, end + outward, end + inward, start + inward];
        Cv2.FillConvexPoly(picture, card.Select(c => new Point((int)MathF.Round(c.X), (int)MathF.Round(c.Y))).ToArray(), Scalar.All(170));
    }

    // Light scaled, then blurred the way a lens or a moving hand blurs, then a sensor's noise.
    private static void Degrade(Mat picture, double light, double defocus, double smear)
    {
        picture.ConvertTo(picture, MatType.CV_8UC1, light);
        if (defocus > 0)
        {
            Cv2.GaussianBlur(picture, picture, new Size(0, 0), defocus);
        }

        if (smear > 0)
        {
            using var kernel = new Mat(1, (int)smear, MatType.CV_32FC1, Scalar.All(1.0 / smear));
            Cv2.Filter2D(picture, picture, -1, kernel);
        }

        // Seeded, so every run sees the same noise: the sum of three uniform draws, σ 3 levels.
        var random = new Random(21);
        var pixels = picture.AsSpan<byte>();
        for (int i = 0; i < pixels.Length; i++)
        {
            double noise = 3.0 * (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 2.0;
            pixels[i] = (byte)Math.Clamp(pixels[i] + noise, 0, 255);
        }
    }
}
