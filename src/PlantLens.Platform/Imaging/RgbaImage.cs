namespace PlantLens.Platform.Imaging;

/// <summary>
/// Decoded pixels, 8-bit RGBA rows top to bottom. <see cref="SourceWidth"/> and
/// <see cref="SourceHeight"/> are the file's own size, larger when the image was scaled down on load.
/// </summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels, int SourceWidth, int SourceHeight)
{
    public bool WasScaledDown => Width != SourceWidth || Height != SourceHeight;
}
