using System.Security.Cryptography;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// The fonts the app ships, each known by the SHA-256 digest of the file we ship. The native font
/// loader trusts every byte of a font and can crash the process on damaged glyph data that no
/// table checksum catches, so only a file that is exactly ours is handed to it; a changed one,
/// and any font the app does not ship, is refused.
/// </summary>
internal static class ShippedFonts
{
    // Far above the shipped files; a larger file is not read just to be refused.
    private const long MaxFileBytes = 16 << 20;

    /// <summary>Update with the font: <c>sha256sum assets/fonts/*.ttf</c>.</summary>
    public static IReadOnlyDictionary<string, string> Digests { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [UIFont.Regular.Path] = "abdc775b21b1bc470d50c97e790d276f2054b7504e56e5bd3e64f48d68582322",
        [UIFont.Bold.Path] = "0d977336a6d5fba34eab8e3199eb218327161b5143749f802982c2bc34df0c96",
    };

    /// <summary>Why the font <paramref name="font"/> under <paramref name="contentFolder"/> may not be loaded, or null when it is the file we ship.</summary>
    public static string? Problem(string contentFolder, UIFont font)
    {
        TryRead(contentFolder, font, out string? problem);
        return problem;
    }

    /// <summary>
    /// The bytes of the font <paramref name="font"/> under <paramref name="contentFolder"/> when they
    /// are the file we ship, read once so that what is used is what was checked; null with the reason otherwise.
    /// </summary>
    public static byte[]? TryRead(string contentFolder, UIFont font, out string? problem)
    {
        if (!Digests.TryGetValue(font.Path, out string? expected))
        {
            problem = "it is not one of the fonts shipped with the app, and only those are loaded";
            return null;
        }

        string path = Path.Combine(contentFolder, font.Path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "the file is missing";
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = $"the file is {info.Length} bytes, not the font shipped with the app";
                return null;
            }

            byte[] bytes = File.ReadAllBytes(path);
            problem = Convert.ToHexStringLower(SHA256.HashData(bytes)) == expected ? null : Differs(bytes);
            return problem is null ? bytes : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"the file cannot be read ({exception.Message.TrimEnd('.')})";
            return null;
        }
    }

    // The structural check names damage it can see; anything else is a file that is simply not ours.
    private static string Differs(byte[] font) =>
        FontFileCheck.Problem(font) is { } damage
            ? $"{damage}, so it is not the file shipped with the app"
            : "it is not the file shipped with the app (its SHA-256 digest differs)";
}
