using PlantLens.Platform.Imaging;
using PlantLens.Platform.Logging;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>Material images (PNG) loaded once by path (relative to the app's content folder) and kept until shutdown.</summary>
internal sealed class TextureCache(DebugLog log, string contentFolder) : IDisposable
{
    /// <summary>A print 0.2 m wide never covers more pixels than this on screen.</summary>
    public const int MaxTextureSide = 2048;

    // A smooth image is kept as a grid of colours about this many of its pixels a cell, and only
    // when the grid gives back every pixel to within this many levels of 255: no visible change.
    private const int GridCellPixels = 20;
    private const int GridTolerance = 2;

    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ColourGrid> _grids = new(StringComparer.Ordinal);

    /// <summary>The texture for a path, or null when the file is missing or unreadable (reported once).</summary>
    public Texture2D? Get(string relativePath)
    {
        if (_loaded.TryGetValue(relativePath, out var texture))
        {
            return texture;
        }

        texture = Load(relativePath);
        _loaded.Add(relativePath, texture);
        return texture;
    }

    /// <summary>
    /// The image as a grid of corner colours when it is smooth enough to be drawn that way (see
    /// <see cref="ColourGrid"/>); null for images with detail, and for ones that did not load.
    /// </summary>
    public ColourGrid? GridOf(string relativePath)
    {
        Get(relativePath);
        return _grids.GetValueOrDefault(relativePath);
    }

    public void Dispose()
    {
        foreach (var texture in _loaded.Values)
        {
            if (texture is { } loaded)
            {
                Raylib.UnloadTexture(loaded);
            }
        }

        _loaded.Clear();
    }

    private Texture2D? Load(string relativePath)
    {
        string path = Path.Combine(contentFolder, relativePath);
        if (!File.Exists(path))
        {
            log.Warning($"Texture '{relativePath}' not found at {path}; the material is drawn without it.");
            return null;
        }

        // Decoded here rather than by Raylib: the whole file is checked, and an oversized one is
        // scaled down while it is read instead of filling the GPU at full size.
        if (!PngDecoder.TryDecode(path, MaxTextureSide, out var image, out string problem))
        {
            log.Warning($"Texture '{relativePath}' could not be read ({problem}); the material is drawn without it.");
            return null;
        }

        if (image.WasScaledDown)
        {
            log.Info($"Texture '{relativePath}' is {image.SourceWidth}x{image.SourceHeight} pixels; it is drawn scaled to {image.Width}x{image.Height}.");
        }

        if (ColourGrid.TryFit(image, Math.Max(1, image.Width / GridCellPixels), Math.Max(1, image.Height / GridCellPixels), GridTolerance) is { } grid)
        {
            _grids.Add(relativePath, grid);
        }

        var texture = Upload(image);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Warning($"Texture '{relativePath}' could not be uploaded; the material is drawn without it.");
            return null;
        }

        // Mipmaps keep an image seen at a slant (a marker on a desk) from shimmering.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private static unsafe Texture2D Upload(RgbaImage image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            var raylibImage = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(raylibImage);
        }
    }
}
