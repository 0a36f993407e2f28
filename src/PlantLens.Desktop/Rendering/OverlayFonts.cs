using PlantLens.Platform.Logging;
using PlantLens.Platform.UI;
using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The app's shipped TrueType fonts, each baked at a few pixel sizes when first used (text drawn
/// near its baked size stays crisp). A font file that is missing or is not exactly the file we
/// ship (<see cref="ShippedFonts"/>) falls back to Raylib's built-in bitmap font, reported once.
/// </summary>
internal sealed class OverlayFonts(DebugLog log, string contentFolder) : IDisposable
{
    private static readonly int[] BakedSizes = [14, 20, 28, 40, 56, 80];
    private static readonly int[] Codepoints = LatinAndSigns();

    private readonly Dictionary<string, Font[]?> _loaded = new(StringComparer.Ordinal);

    /// <summary>The baked font of <paramref name="font"/> nearest above <paramref name="height"/>; null means Raylib's own.</summary>
    public Font For(UIFont font, float height) => For(font, height, out _);

    /// <summary>Gap between letters: Raylib's bitmap font needs one, a TTF carries its own.</summary>
    public float SpacingFor(UIFont font, float height) => Baked(font) is null ? height / 10f : 0f;

    /// <summary>The full path the regular font loads from, for the start-up log line.</summary>
    public string Describe(UIFont font) => Baked(font) is null ? "Raylib default" : Path.Combine(contentFolder, font.Path);

    public void Dispose()
    {
        foreach (var fonts in _loaded.Values)
        {
            if (fonts is null)
            {
                continue;
            }

            foreach (var font in fonts)
            {
                Raylib.UnloadFont(font);
            }
        }

        _loaded.Clear();
    }

    private Font For(UIFont font, float height, out bool builtIn)
    {
        var baked = Baked(font);
        builtIn = baked is null;
        if (baked is null)
        {
            return Raylib.GetFontDefault();
        }

        for (int i = 0; i < BakedSizes.Length; i++)
        {
            if (BakedSizes[i] >= height - 0.5f)
            {
                return baked[i];
            }
        }

        return baked[^1];
    }

    private Font[]? Baked(UIFont font)
    {
        if (_loaded.TryGetValue(font.Path, out var baked))
        {
            return baked;
        }

        baked = Load(font);
        _loaded.Add(font.Path, baked);
        return baked;
    }

    private Font[]? Load(UIFont font)
    {
        string path = Path.Combine(contentFolder, font.Path);
        if (ShippedFonts.Problem(contentFolder, font) is { } problem)
        {
            log.Warning($"The font {LogText.Outside(path)} cannot be used ({problem}); text is drawn in Raylib's built-in font.");
            return null;
        }

        var fonts = new Font[BakedSizes.Length];
        for (int i = 0; i < BakedSizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, BakedSizes[i], Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }

        return fonts;
    }

    private static int[] LatinAndSigns()
    {
        // Latin-1 plus the punctuation and signs teaching text tends to use.
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2103, 0x2082, 0x2083, 0x2248, 0x2264, 0x2265, 0x00D7]);
        return [.. list.Distinct()];
    }
}
