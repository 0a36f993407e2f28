using Raylib_cs;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// A sans-serif TTF baked at a few pixel sizes (text drawn near its baked size stays crisp), or
/// Raylib's built-in bitmap font when no TTF is found.
/// </summary>
internal sealed class OverlayFonts : IDisposable
{
    private static readonly int[] BakedSizes = [14, 20, 28, 40, 64];

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeui.ttf"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arial.ttf"),
    ];

    private readonly Font[] _fonts;

    public OverlayFonts()
    {
        Source = Array.Find(Candidates, IsUsable);
        if (Source is null)
        {
            _fonts = [Raylib.GetFontDefault()];
            return;
        }

        int[] codepoints = Codepoints();
        _fonts = new Font[BakedSizes.Length];
        for (int i = 0; i < BakedSizes.Length; i++)
        {
            _fonts[i] = Raylib.LoadFontEx(Source, BakedSizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>Font files found but refused, each with its reason, for the log.</summary>
    public List<string> Refused { get; } = [];

    /// <summary>The TTF file in use; null for Raylib's built-in font.</summary>
    public string? Source { get; }

    /// <summary>The smallest baked font at least as tall as <paramref name="height"/>, or the largest.</summary>
    public Font For(float height)
    {
        if (Source is null)
        {
            return _fonts[0];
        }

        for (int i = 0; i < BakedSizes.Length; i++)
        {
            if (BakedSizes[i] >= height - 0.5f)
            {
                return _fonts[i];
            }
        }

        return _fonts[^1];
    }

    /// <summary>Gap between letters: Raylib's bitmap font needs one, a TTF carries its own.</summary>
    public float SpacingFor(float height) => Source is null ? height / 10f : 0f;

    public void Dispose()
    {
        if (Source is null)
        {
            return;
        }

        foreach (var font in _fonts)
        {
            Raylib.UnloadFont(font);
        }
    }

    private bool IsUsable(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        if (FontFileCheck.Problem(path) is { } problem)
        {
            Refused.Add($"The font {path} is not used: {problem}.");
            return false;
        }

        return true;
    }

    private static int[] Codepoints()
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

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2103, 0x00B0, 0x2082, 0x2083, 0x2248, 0x2264, 0x2265]);
        return [.. list.Distinct()];
    }
}
