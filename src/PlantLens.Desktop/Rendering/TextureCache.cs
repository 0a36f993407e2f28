using PlantLens.Platform.Logging;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>Material images loaded once by path (relative to the app's content folder) and kept until shutdown.</summary>
internal sealed class TextureCache(DebugLog log, string contentFolder) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);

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

        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Warning($"Texture '{relativePath}' could not be read; the material is drawn without it.");
            return null;
        }

        // Mipmaps keep an image seen at a slant (a marker on a desk) from shimmering.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
