namespace PlantLens.Platform.Imaging;

/// <summary>
/// A smooth image (a vignette, a gradient) as a coarse grid of corner colours that, blended
/// bilinearly across each cell, gives back every pixel of it to within a tolerance. Drawn as a few
/// vertex-coloured quads, such an image costs a software rasteriser no texture reads.
/// </summary>
public sealed class ColourGrid
{
    private ColourGrid(int columns, int rows, byte[] corners)
    {
        Columns = columns;
        Rows = rows;
        Corners = corners;
    }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>RGBA of the (<see cref="Columns"/> + 1) × (<see cref="Rows"/> + 1) corners, row by row from the top.</summary>
    public byte[] Corners { get; }

    /// <summary>
    /// The grid of <paramref name="columns"/> × <paramref name="rows"/> cells whose blend differs
    /// from no pixel of <paramref name="image"/> by more than <paramref name="tolerance"/> in any
    /// channel, or null when the image has detail the grid cannot hold.
    /// </summary>
    public static ColourGrid? TryFit(RgbaImage image, int columns, int rows, int tolerance)
    {
        if (columns < 1 || rows < 1 || image.Width < 2 || image.Height < 2)
        {
            return null;
        }

        var corners = new byte[(columns + 1) * (rows + 1) * 4];
        for (int j = 0; j <= rows; j++)
        {
            for (int i = 0; i <= columns; i++)
            {
                // Where a texture stretched over the same rectangle would be sampled at the corner.
                float x = (i / (float)columns * image.Width) - 0.5f;
                float y = (j / (float)rows * image.Height) - 0.5f;
                for (int c = 0; c < 4; c++)
                {
                    corners[(((j * (columns + 1)) + i) * 4) + c] = (byte)MathF.Round(Sample(image, x, y, c));
                }
            }
        }

        var grid = new ColourGrid(columns, rows, corners);
        return grid.Reproduces(image, tolerance) ? grid : null;
    }

    /// <summary>The grid's colour channel <paramref name="channel"/> at (<paramref name="u"/>, <paramref name="v"/>) in [0, 1] across and down.</summary>
    public float Blend(float u, float v, int channel)
    {
        float gx = Math.Clamp(u, 0f, 1f) * Columns;
        float gy = Math.Clamp(v, 0f, 1f) * Rows;
        int i = Math.Min((int)gx, Columns - 1);
        int j = Math.Min((int)gy, Rows - 1);
        float fx = gx - i, fy = gy - j;
        float top = Lerp(Corner(i, j, channel), Corner(i + 1, j, channel), fx);
        float bottom = Lerp(Corner(i, j + 1, channel), Corner(i + 1, j + 1, channel), fx);
        return Lerp(top, bottom, fy);
    }

    private byte Corner(int i, int j, int channel) => Corners[(((j * (Columns + 1)) + i) * 4) + channel];

    private bool Reproduces(RgbaImage image, int tolerance)
    {
        for (int y = 0; y < image.Height; y++)
        {
            float v = (y + 0.5f) / image.Height;
            for (int x = 0; x < image.Width; x++)
            {
                float u = (x + 0.5f) / image.Width;
                int pixel = ((y * image.Width) + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    if (MathF.Abs(Blend(u, v, c) - image.Pixels[pixel + c]) > tolerance)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>Bilinear sample at pixel coordinates (centres on whole numbers), clamped at the edges.</summary>
    private static float Sample(RgbaImage image, float x, float y, int channel)
    {
        x = Math.Clamp(x, 0f, image.Width - 1);
        y = Math.Clamp(y, 0f, image.Height - 1);
        int x0 = Math.Min((int)x, image.Width - 2), y0 = Math.Min((int)y, image.Height - 2);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => image.Pixels[(((py * image.Width) + px) * 4) + channel];
        return Lerp(Lerp(At(x0, y0), At(x0 + 1, y0), fx), Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx), fy);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
