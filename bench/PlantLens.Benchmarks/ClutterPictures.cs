using OpenCvSharp;

namespace PlantLens.Benchmarks;

/// <summary>
/// Generated 640×480 grey pictures of the clutter a classroom camera sees where no print lies: a
/// page of text, a heap of leaves, a bookshelf, a tiled wall. Each is full of edges, corners and
/// dark outlines, the ones a quad finder and a feature search spend their time on. The same kind
/// gives the same picture.
/// </summary>
internal static class ClutterPictures
{
    public const int Width = 640;
    public const int Height = 480;

    public static readonly string[] Kinds = ["text", "leaves", "shelves", "tiles"];

    public static Mat Make(string kind)
    {
        var random = new Random(21);
        var picture = new Mat(Height, Width, MatType.CV_8UC1, Scalar.All(kind == "leaves" ? 90 : 190));
        switch (kind)
        {
            case "text":
                Text(picture, random);
                break;
            case "leaves":
                Leaves(picture, random);
                break;
            case "shelves":
                Shelves(picture, random);
                break;
            default:
                Tiles(picture, random);
                break;
        }

        using var noise = new Mat(picture.Size(), MatType.CV_16SC1);
        using var wide = new Mat();
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(3));
        picture.ConvertTo(wide, MatType.CV_16SC1);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(picture, MatType.CV_8UC1);
        return picture;
    }

    // Lines of print in several sizes, a boxed heading and a table's ruled cells.
    private static void Text(Mat picture, Random random)
    {
        const string Words = "the steam turns the turbine and the generator makes electricity for the town";
        for (int y = 24; y < Height; y += random.Next(16, 30))
        {
            double size = 0.35 + (0.4 * random.NextDouble());
            int start = random.Next(0, Words.Length / 2);
            Cv2.PutText(picture, Words[start..] + " " + Words, new Point(random.Next(-40, 20), y), HersheyFonts.HersheySimplex, size, Scalar.All(random.Next(10, 60)), 1, LineTypes.AntiAlias);
        }

        Cv2.Rectangle(picture, new Rect(380, 60, 200, 60), Scalar.All(30), 3);
        for (int r = 0; r < 5; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Cv2.Rectangle(picture, new Rect(60 + (c * 70), 300 + (r * 30), 70, 30), Scalar.All(40), 1);
            }
        }
    }

    // Overlapping leaves in light and shadow, each with its midrib.
    private static void Leaves(Mat picture, Random random)
    {
        for (int i = 0; i < 90; i++)
        {
            var centre = new Point(random.Next(-20, Width + 20), random.Next(-20, Height + 20));
            var size = new Size(random.Next(20, 70), random.Next(8, 28));
            double angle = random.Next(180);
            Cv2.Ellipse(picture, centre, size, angle, 0, 360, Scalar.All(random.Next(30, 220)), -1, LineTypes.AntiAlias);
            double radians = angle * Math.PI / 180;
            var along = new Point((int)(Math.Cos(radians) * size.Width), (int)(Math.Sin(radians) * size.Width));
            Cv2.Line(picture, centre - along, centre + along, Scalar.All(random.Next(10, 80)), 1, LineTypes.AntiAlias);
        }

        Cv2.GaussianBlur(picture, picture, new Size(0, 0), 0.8);
    }

    // Shelves of books: spines of many widths and shades, titles across them, dark gaps between.
    private static void Shelves(Mat picture, Random random)
    {
        for (int shelf = 0; shelf < 4; shelf++)
        {
            int top = 10 + (shelf * 118), bottom = top + 104;
            Cv2.Rectangle(picture, new Rect(0, bottom, Width, 14), Scalar.All(60), -1);
            for (int x = random.Next(0, 10); x < Width;)
            {
                int width = random.Next(10, 38);
                int height = random.Next(60, 100);
                Cv2.Rectangle(picture, new Rect(x, bottom - height, width, height), Scalar.All(random.Next(20, 230)), -1);
                Cv2.Rectangle(picture, new Rect(x, bottom - height, width, height), Scalar.All(15), 1);
                if (width > 18)
                {
                    Cv2.Rectangle(picture, new Rect(x + 4, bottom - height + 10, width - 8, 12), Scalar.All(random.Next(0, 255)), -1);
                }

                x += width + random.Next(0, 4);
            }
        }
    }

    // A wall of square tiles with dark grout, some patterned, a few dark ones: squares everywhere.
    private static void Tiles(Mat picture, Random random)
    {
        const int Tile = 52;
        for (int y = -10; y < Height; y += Tile)
        {
            for (int x = -10; x < Width; x += Tile)
            {
                var tile = new Rect(x + 3, y + 3, Tile - 6, Tile - 6);
                Cv2.Rectangle(picture, tile, Scalar.All(random.Next(150, 235)), -1);
                switch (random.Next(5))
                {
                    case 0:
                        Cv2.Circle(picture, new Point(x + (Tile / 2), y + (Tile / 2)), 12, Scalar.All(random.Next(20, 120)), 2, LineTypes.AntiAlias);
                        break;
                    case 1:
                        Cv2.Rectangle(picture, new Rect(x + 14, y + 14, Tile - 28, Tile - 28), Scalar.All(random.Next(10, 90)), -1);
                        break;
                    case 2:
                        Cv2.Rectangle(picture, tile, Scalar.All(random.Next(20, 70)), -1);
                        break;
                }
            }
        }

        for (int y = -10; y < Height; y += Tile)
        {
            Cv2.Rectangle(picture, new Rect(0, y - 3, Width, 6), Scalar.All(70), -1);
        }

        for (int x = -10; x < Width; x += Tile)
        {
            Cv2.Rectangle(picture, new Rect(x - 3, 0, 6, Height), Scalar.All(70), -1);
        }
    }
}
